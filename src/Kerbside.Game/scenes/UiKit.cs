using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>
/// The building blocks of the game's screens: canvases, panels, boxes, labels, buttons and bars in
/// one look. Positions are reference pixels (1920×1080) from an anchor, y up; each rect's pivot is
/// its anchor, so (0,0) places from the bottom left corner and (0.5,0.5) from the centre.
/// </summary>
public static class UiKit
{
    public static readonly Color Navy = Color.FromHex("#14213DEE");
    public static readonly Color Ink = Color.FromHex("#0B132B");
    public static readonly Color Amber = Color.FromHex("#FCA311");
    public static readonly Color Go = Color.FromHex("#2A9D8F");
    public static readonly Color Danger = Color.FromHex("#E63946");
    public static readonly Color Sky = Color.FromHex("#3A86FF");
    public static readonly Color Slate = Color.FromHex("#334155");
    public static readonly Color Paper = Color.FromHex("#F1F5F9");
    public static readonly Color Shade = Color.FromHex("#000000A0");

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    public static SceneNode Canvas(string name, int sortOrder = 0)
    {
        var obj = new SceneNode(name);
        obj.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        RectTransform.Ensure(obj);
        return obj;
    }

    /// <summary>An empty rect that fills its parent.</summary>
    public static SceneNode Node(Transform parent, string name)
    {
        var obj = new SceneNode(name, parent);
        RectTransform.Ensure(obj).Stretch();
        return obj;
    }

    /// <summary>A full-screen panel, optionally with a background colour.</summary>
    public static SceneNode Panel(Transform parent, string name, Color? background = null)
    {
        var obj = Node(parent, name);
        if (background is { } color) obj.AddComponent<Image>(i => i.Color = color);
        return obj;
    }

    public static RectTransform Place(SceneNode obj, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Ensure(obj);
        rt.SetAnchors(anchor, anchor);
        rt.Pivot = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 18f)
    {
        var obj = new SceneNode(name, parent);
        Place(obj, anchor, position, size);
        return obj.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Shape = radius > 0f ? ImageShape.RoundedRectangle : ImageShape.Rectangle;
            i.CornerRadius = radius;
        });
    }

    public static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 40f, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var obj = new SceneNode(name, parent);
        Place(obj, anchor, position, size);
        return obj.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = fontSize;
            t.Color = color ?? Paper;
            t.Alignment = align;
            t.Bold = bold;
        });
    }

    /// <summary>A rounded button with a centred caption; <paramref name="onClick"/> may be null for hold buttons.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Action? onClick, float fontSize = 40f)
    {
        var image = Box(parent, name, anchor, position, size, color, MathF.Min(size.Y * 0.3f, 28f));
        var button = image.SceneObject.AddComponent<Button>();
        button.PointerDown.AddListener(UiClick.Play);
        if (onClick is not null) button.OnClick.AddListener(onClick);
        if (caption.Length > 0)
        {
            var label = Label(image.Transform, "Caption", caption, Center, Vector2.Zero, size, fontSize, Paper, TextAnchor.MiddleCenter, bold: true);
            label.RaycastTarget = false;
        }
        return button;
    }

    /// <summary>A horizontal bar whose fill is an image scaled along X (the garage's stat bars).</summary>
    public static Transform StatBar(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, float width, Color fill)
    {
        var row = new SceneNode(name + "Row", parent);
        Place(row, anchor, position, new Vector2(width, 64f));
        Label(row.Transform, "Caption", caption, TopLeft, Vector2.Zero, new Vector2(width, 30f), 26f, Paper, TextAnchor.UpperLeft);
        Box(row.Transform, "Track", BottomLeft, Vector2.Zero, new Vector2(width, 22f), Slate, 11f);
        var bar = Box(row.Transform, name, BottomLeft, Vector2.Zero, new Vector2(width, 22f), fill, 11f);
        return bar.Transform;
    }

    /// <summary>A non-interactive slider used as a meter (the HUD's health bar).</summary>
    public static Slider Meter(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill, float max)
    {
        var track = Box(parent, name, anchor, position, size, Slate, size.Y * 0.5f);
        var area = Node(track.Transform, "Fill Area");
        var fillImage = Box(area.Transform, "Fill", BottomLeft, Vector2.Zero, size, fill, size.Y * 0.5f);
        fillImage.RectTransform.SetAnchors(Vector2.Zero, Vector2.One);
        fillImage.RectTransform.SizeDelta = Vector2.Zero;
        fillImage.RectTransform.AnchoredPosition = Vector2.Zero;
        return track.SceneObject.AddComponent<Slider>(s =>
        {
            s.Interactable = false;
            s.FillRect = fillImage.RectTransform;
            s.MinValue = 0f;
            s.MaxValue = max;
            s.Value = max;
        });
    }

    /// <summary>Slides a part in from an offset when its panel shows.</summary>
    public static TweenPosition SlideIn(SceneNode part, Vector2 offset, float duration = 0.35f, float delay = 0f)
    {
        var rt = RectTransform.Ensure(part);
        var to = rt.AnchoredPosition;
        return part.AddComponent<TweenPosition>(t =>
        {
            t.From = to + offset;
            t.To = to;
            t.Duration = duration;
            t.Delay = delay;
            t.Easing = Easing.OutCubic;
        });
    }

    /// <summary>Pops a part up from a smaller scale when its panel shows.</summary>
    public static TweenScale PopIn(SceneNode part, float duration = 0.3f, float delay = 0f) =>
        part.AddComponent<TweenScale>(t =>
        {
            t.From = new Vector3(0.85f, 0.85f, 1f);
            t.To = Vector3.One;
            t.Duration = duration;
            t.Delay = delay;
            t.Easing = Easing.OutBack;
        });

    /// <summary>Fades a part in when its panel shows, up to <paramref name="to"/> (a shade's own alpha).</summary>
    public static TweenAlpha FadeIn(SceneNode part, float duration = 0.25f, float to = 1f) =>
        part.AddComponent<TweenAlpha>(t =>
        {
            t.From = 0f;
            t.To = to;
            t.Duration = duration;
        });
}
