using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Demo;

/// <summary>
/// Where the demo puts its canvas parts, in reference pixels (1920×1080) measured from the top
/// left, and their colours: the window test checks these pixels.
/// </summary>
public static class DemoLayout
{
    public const string Caption = "关卡 01 自由模式";

    /// <summary>Written to the log once the demo runs, and when its start button is clicked.</summary>
    public const string ReadyLine = "Demo running.";
    public const string StartPressedLine = "Demo: start button pressed.";

    /// <summary>The stored count of start-button clicks (proof that input, UI and store meet).</summary>
    public const string StartPressesKey = "DemoStartPresses";

    public static readonly Rect CaptionRect = new(60f, 40f, 720f, 110f);
    public const float CaptionFontSize = 72f;
    public static readonly Color CaptionColor = Color.FromHex("#14244F");

    public static readonly Rect StartButtonRect = new(60f, 900f, 380f, 120f);
    public static readonly Color StartButtonColor = Color.FromHex("#F28C28");

    public static readonly Rect GarageButtonRect = new(480f, 900f, 380f, 120f);
    public static readonly Color GarageButtonColor = Color.FromHex("#2A9D8F");

    public static readonly Rect SliderRect = new(1340f, 950f, 520f, 40f);
    public static readonly Color SliderFillColor = Color.FromHex("#FFD23F");

    public static readonly Rect DialRect = new(1660f, 40f, 200f, 200f);

    /// <summary>Where the demo's camera stands and what it looks at (60° field of view).</summary>
    public static readonly Vector3 CameraPosition = new(0f, 7f, -16f);
    public static readonly Vector3 CameraTarget = new(0f, 1.5f, 6f);

    /// <summary>The object at +X of the camera: pure magenta, found nowhere else in the picture.</summary>
    public static readonly Color RightMarkerColor = new(1f, 0f, 1f);
    public static readonly Vector3 RightMarkerPosition = new(6f, 1.5f, 4f);

    /// <summary>A reference rect (top-left origin) in window pixels (top-left origin), as the canvas scales it.</summary>
    public static Rect ToWindow(Rect reference, int width, int height)
    {
        float scale = MathF.Pow(2f, float.Lerp(MathF.Log2(width / 1920f), MathF.Log2(height / 1080f), 0.5f));
        return new Rect(reference.X * scale, reference.Y * scale, reference.Width * scale, reference.Height * scale);
    }
}
