using System.Numerics;

namespace Kerbside.Engine;

/// <summary>Moves the object's anchored position (or, on an object without a rect transform, its local X and Y).</summary>
public sealed class TweenPosition : Tweener
{
    public Vector2 From { get; set; }
    public Vector2 To { get; set; }

    protected override void Apply(float eased)
    {
        var p = From + (To - From) * eased;
        var rect = GetComponent<RectTransform>();
        if (rect is not null) rect.AnchoredPosition = p;
        else Transform.LocalPosition = new Vector3(p.X, p.Y, Transform.LocalPosition.Z);
    }
}
