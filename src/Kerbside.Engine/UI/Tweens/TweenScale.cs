using System.Numerics;

namespace Kerbside.Engine;

/// <summary>Scales the object (its transform's local scale).</summary>
public sealed class TweenScale : Tweener
{
    public Vector3 From { get; set; } = Vector3.One;
    public Vector3 To { get; set; } = Vector3.One;

    protected override void Apply(float eased) => Transform.LocalScale = From + (To - From) * eased;
}
