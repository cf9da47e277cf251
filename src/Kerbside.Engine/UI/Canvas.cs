using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// The root of a UI tree. Everything below it is laid out in reference pixels (1920×1080 by
/// default) and drawn scaled to the screen by <see cref="ScaleFactor"/>. Canvases are drawn by
/// <see cref="SortOrder"/> (lower first, ties in creation order), each one's graphics in hierarchy
/// order. A canvas below another canvas is just part of its parent's tree.
/// </summary>
public sealed class Canvas : Behaviour
{
    private Vector2 referenceResolution = new(1920f, 1080f);
    private CanvasScaleMode scaleMode = CanvasScaleMode.MatchWidthOrHeight;
    private float matchWidthOrHeight = 0.5f;
    private int sortOrder;

    /// <summary>The layout size the scene was built for, in reference pixels.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            referenceResolution = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
            RectTransform.Invalidate();
        }
    }

    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set
        {
            scaleMode = value;
            RectTransform.Invalidate();
        }
    }

    /// <summary>For <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 follows the width, 1 the height.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set
        {
            matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
            RectTransform.Invalidate();
        }
    }

    /// <summary>Canvases with a higher order are drawn later (on top) and hit first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set => sortOrder = value;
    }

    /// <summary>
    /// Screen pixels per reference pixel, from the screen size now. With the default match of 0.5 a
    /// 1280×720 screen gives 2/3 and a 2560×1080 one gives √(4/3) ≈ 1.155.
    /// </summary>
    public float ScaleFactor => ComputeScale(owner.Runtime.Host.ScreenWidth, owner.Runtime.Host.ScreenHeight);

    /// <summary>The canvas's own rect transform (added with the canvas).</summary>
    public RectTransform RectTransform => RectTransform.Ensure(owner);

    /// <summary>True for a canvas with no enabled canvas above it: it has its own scale and sort order.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var other = t.SceneObject.GetComponent<Canvas>();
                if (other is not null && other.IsActiveAndEnabled) return false;
            }
            return true;
        }
    }

    internal float ComputeScale(int screenWidth, int screenHeight)
    {
        float w = MathF.Max(1f, screenWidth), h = MathF.Max(1f, screenHeight);
        float sx = w / referenceResolution.X, sy = h / referenceResolution.Y;
        switch (scaleMode)
        {
            case CanvasScaleMode.ConstantPixelSize:
                return 1f;
            case CanvasScaleMode.FitInside:
                return MathF.Min(sx, sy);
            default:
                // A log-space blend: halfway between doubling and halving is no change.
                float log = float.Lerp(MathF.Log2(sx), MathF.Log2(sy), matchWidthOrHeight);
                return MathF.Pow(2f, log);
        }
    }

    protected override void Awake() => RectTransform.Ensure(owner);

    protected override void OnEnable()
    {
        RectTransform.Invalidate();
        UiSystem.Of(owner.Runtime).AddCanvas(this);
    }

    protected override void OnDisable()
    {
        RectTransform.Invalidate();
        UiSystem.Of(owner.Runtime).RemoveCanvas(this);
    }
}
