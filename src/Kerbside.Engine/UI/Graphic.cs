namespace Kerbside.Engine;

/// <summary>
/// Something a canvas draws: a coloured rect (see <see cref="Image"/> and <see cref="Text"/>).
/// A graphic is drawn while it is enabled and its object is active under an enabled canvas, in
/// hierarchy order. The painter uses <see cref="DrawColor"/>, never <see cref="Color"/> alone.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? rectTransform;

    /// <summary>The colour set by the scene or game code.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>False lets pointers pass through this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint of the control that targets this graphic (white when none).</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The graphic's rect transform (added with it).</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform is null || rectTransform.IsDestroyed || rectTransform.SceneObject != owner)
                rectTransform = RectTransform.Ensure(owner);
            return rectTransform;
        }
    }

    /// <summary>The alpha of the canvas groups on this object and above, multiplied.</summary>
    public float GroupAlpha
    {
        get
        {
            CanvasGroup.Evaluate(owner, out float alpha, out _, out _);
            return alpha;
        }
    }

    /// <summary>What to paint with: <see cref="Color"/> times <see cref="Tint"/>, alpha times <see cref="GroupAlpha"/>.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * Tint;
            return c with { A = c.A * GroupAlpha };
        }
    }

    /// <summary>The root canvas this graphic is drawn by, or null when there is none above it.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c is not null && c.IsActiveAndEnabled) found = c;
            }
            return found;
        }
    }

    protected override void Awake() => _ = RectTransform;
}
