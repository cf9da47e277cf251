namespace Kerbside.Engine;

/// <summary>
/// Fades the object: the alpha of its canvas group when it has one (the whole subtree fades),
/// else the colour alpha of its graphic.
/// </summary>
public sealed class TweenAlpha : Tweener
{
    public float From { get; set; } = 1f;
    public float To { get; set; } = 1f;

    protected override void Apply(float eased)
    {
        float a = Math.Clamp(From + (To - From) * eased, 0f, 1f);
        var group = GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.Alpha = a;
            return;
        }
        var graphic = GetComponent<Graphic>();
        if (graphic is not null) graphic.Color = graphic.Color with { A = a };
    }
}
