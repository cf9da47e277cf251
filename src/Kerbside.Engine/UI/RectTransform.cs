using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// The layout of a UI object, next to its <see cref="Transform"/>. All values are in the local
/// units of the parent rect (reference pixels under a canvas), y up.
/// <para>
/// The rect follows the parent rect: the anchors are fractions of it, <see cref="SizeDelta"/> is
/// what the size adds to the distance between the anchors, and <see cref="AnchoredPosition"/>
/// places the <see cref="Pivot"/> relative to the anchor point (the anchors interpolated by the
/// pivot). The object's <c>Transform.LocalScale</c> (X and Y) and local rotation about Z then apply
/// around the pivot; a positive Z angle turns counter-clockwise on screen. The transform's local
/// position is not used.
/// </para>
/// <para>
/// The object carrying a root <see cref="Canvas"/> fills the screen: its size is the screen size
/// divided by the canvas scale. A rect with no rect-transform parent lays out against the whole
/// screen in plain pixels.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    // Any change of any layout input anywhere bumps this; caches compare against it.
    private static int layoutStamp;

    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    [NotCopied] private int cachedStamp;
    [NotCopied] private int cachedVersion;
    [NotCopied] private int cachedWidth;
    [NotCopied] private int cachedHeight;
    [NotCopied] private bool cacheValid;
    [NotCopied] private Rect rect;
    [NotCopied] private Matrix3x2 localToScreen;
    [NotCopied] private Matrix3x2 screenToLocal;
    [NotCopied] private bool invertible;
    [NotCopied] private Canvas? cachedRootCanvas;
    [NotCopied] private RectTransform? cachedParent;
    [NotCopied] private int cachedParentRevision;
    [NotCopied] private int revision;

    public RectTransform() => Invalidate();

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { anchorMin = value; Invalidate(); }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { anchorMax = value; Invalidate(); }
    }

    /// <summary>The point the rect is placed by and scales and turns around, as a fraction of its size (0,0 is bottom left).</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { pivot = value; Invalidate(); }
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set { anchoredPosition = value; Invalidate(); }
    }

    /// <summary>The size minus the distance between the anchors; the plain size when both anchors are equal.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { sizeDelta = value; Invalidate(); }
    }

    /// <summary>Lower left corner relative to the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Upper right corner relative to the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>The rect in local units with the pivot at the origin (so X and Y are −pivot × size).</summary>
    public Rect Rect
    {
        get { Refresh(); return rect; }
    }

    /// <summary>Maps a local point (pivot at the origin, local units) to screen pixels with the origin at the bottom left.</summary>
    public Matrix3x2 LocalToScreenMatrix
    {
        get { Refresh(); return localToScreen; }
    }

    /// <summary>On-screen rotation in degrees, counter-clockwise, including every parent's.</summary>
    public float ScreenRotation
    {
        get
        {
            var m = LocalToScreenMatrix;
            return MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        }
    }

    /// <summary>Screen pixels per local unit along the rect's own X and Y axes (canvas scale times every scale above).</summary>
    public Vector2 ScreenScale
    {
        get
        {
            var m = LocalToScreenMatrix;
            return new Vector2(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        }
    }

    /// <summary>
    /// The four corners in screen pixels (origin bottom left): bottom left, top left, top right,
    /// bottom right, as seen before any rotation.
    /// </summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        Refresh();
        corners[0] = Vector2.Transform(new Vector2(rect.XMin, rect.YMin), localToScreen);
        corners[1] = Vector2.Transform(new Vector2(rect.XMin, rect.YMax), localToScreen);
        corners[2] = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), localToScreen);
        corners[3] = Vector2.Transform(new Vector2(rect.XMax, rect.YMin), localToScreen);
    }

    /// <summary>The screen-pixel rectangle (origin bottom left) that holds the four corners; exact when nothing is rotated.</summary>
    public Rect GetScreenRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>A screen point (pixels, origin bottom left) in local units; false when the rect is scaled to nothing.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 localPoint)
    {
        Refresh();
        localPoint = invertible ? Vector2.Transform(screenPoint, screenToLocal) : default;
        return invertible;
    }

    /// <summary>True when the screen point (pixels, origin bottom left) lies inside the rect, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenToLocal(screenPoint, out var p) && rect.Width > 0f && rect.Height > 0f && rect.Contains(p);

    /// <summary>Anchors on the parent's corners and no offsets: the rect fills its parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
        Invalidate();
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
        Invalidate();
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        sizeDelta = max - min;
        anchoredPosition = min + sizeDelta * pivot;
        Invalidate();
    }

    /// <summary>The rect transform of an object, added when it has none.</summary>
    public static RectTransform Ensure(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>Every cached layout is stale (a layout input changed somewhere).</summary>
    internal static void Invalidate() => Interlocked.Increment(ref layoutStamp);

    private void Refresh()
    {
        var host = owner.Runtime.Host;
        int stamp = Volatile.Read(ref layoutStamp);
        int version = Transform.Version;
        int w = host.ScreenWidth, h = host.ScreenHeight;
        bool inputsSame = cacheValid && cachedStamp == stamp && cachedVersion == version && cachedWidth == w && cachedHeight == h;
        if (!inputsSame)
        {
            // Structure changes (parenting, canvases and rect transforms coming and going) all move
            // the stamp or the version, so these look-ups are only redone then.
            var canvas = owner.GetComponent<Canvas>();
            cachedRootCanvas = canvas is not null && canvas.IsActiveAndEnabled && canvas.IsRootCanvas ? canvas : null;
            cachedParent = cachedRootCanvas is not null ? null : Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        }

        // A parent's scale or rotation does not reach this transform's version, so ask the parent.
        int parentRevision = 0;
        if (cachedParent is not null)
        {
            cachedParent.Refresh();
            parentRevision = cachedParent.revision;
        }
        if (inputsSame && parentRevision == cachedParentRevision) return;

        if (cachedRootCanvas is not null)
        {
            float scale = cachedRootCanvas.ComputeScale(w, h);
            var size = new Vector2(Math.Max(1, w), Math.Max(1, h)) / scale;
            var origin = -pivot * size;
            rect = new Rect(origin.X, origin.Y, size.X, size.Y);
            localToScreen = Matrix3x2.CreateTranslation(pivot * size) * Matrix3x2.CreateScale(scale);
        }
        else
        {
            Rect parentRect;
            Matrix3x2 parentToScreen;
            if (cachedParent is not null)
            {
                parentRect = cachedParent.rect;
                parentToScreen = cachedParent.localToScreen;
            }
            else
            {
                parentRect = new Rect(0f, 0f, w, h);
                parentToScreen = Matrix3x2.Identity;
            }

            var anchorLow = parentRect.Position + anchorMin * parentRect.Size;
            var anchorHigh = parentRect.Position + anchorMax * parentRect.Size;
            var size = anchorHigh - anchorLow + sizeDelta;
            var pivotInParent = Vector2.Lerp(anchorLow, anchorHigh, pivot) + anchoredPosition;
            var origin = -pivot * size;
            rect = new Rect(origin.X, origin.Y, size.X, size.Y);

            var scale = Transform.LocalScale;
            var xAxis = Vector3.Transform(Vector3.UnitX, Transform.LocalRotation);
            float angle = MathF.Atan2(xAxis.Y, xAxis.X);
            var local = Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(angle) *
                        Matrix3x2.CreateTranslation(pivotInParent);
            localToScreen = local * parentToScreen;
        }

        invertible = Matrix3x2.Invert(localToScreen, out screenToLocal);
        cachedStamp = stamp;
        cachedVersion = version;
        cachedWidth = w;
        cachedHeight = h;
        cachedParentRevision = parentRevision;
        cacheValid = true;
        revision++;
    }

    protected override void OnDestroy() => Invalidate();
}
