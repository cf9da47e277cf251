using System.Globalization;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Measures the frame rate <see cref="updateRate"/> times a second and draws it as "FPS: 59.9"
/// on the immediate-mode layer. At start it can fix the capture frame rate and the application's
/// target frame rate.
/// </summary>
public sealed class FrameCounter : Behaviour
{
    public const string Label = "FPS: ";

    public static FrameCounter? manager => SceneInstance<FrameCounter>.Current;

    public bool showStatus = true;
    public int frameCount;
    public float dt;
    public float fps;
    public float updateRate = 10f;
    public bool useCaptureFramerate;
    public int frameRate = 25;
    public bool useApplicationTargetFrameRate;
    public int TargetframeRate = 60;

    [NotCopied] private NumberTexts? texts;

    /// <summary>Where the label goes, in screen pixels from the top left.</summary>
    public static readonly Rect LabelRect = new(10f, 100f, 200f, 20f);

    protected override void Awake() => SceneInstance<FrameCounter>.Set(this);

    protected override void Start()
    {
        if (useCaptureFramerate) Time.CaptureFrameRate = frameRate;
        if (useApplicationTargetFrameRate) Application.TargetFrameRate = TargetframeRate;
    }

    protected override void Update()
    {
        if (!showStatus) return;
        frameCount++;
        // Real time: a paused frame still takes its time on screen, and counting it at 0 would
        // read as thousands of frames a second once the game goes on.
        dt += Time.UnscaledDeltaTime;
        double period = 1.0 / updateRate;
        if (dt > period)
        {
            fps = frameCount / dt;
            // The part of the period that overran counts toward the next measurement. When a single
            // frame outlasted the period there is nothing to carry: every frame would add more than
            // a period takes away, and the reading would sink toward zero.
            dt = frameCount > 1 ? dt - (float)period : 0f;
            frameCount = 0;
        }
    }

    protected override void OnGUI()
    {
        if (!showStatus) return;
        Gui.Color = Color.Black;
        Gui.Label(LabelRect, Text());
    }

    /// <summary>"FPS: " and the last measurement with one decimal.</summary>
    public string Text()
    {
        Span<char> buffer = stackalloc char[64];
        Label.AsSpan().CopyTo(buffer);
        if (!fps.TryFormat(buffer[Label.Length..], out int length, "F1", CultureInfo.InvariantCulture))
            return Label + fps.ToString("F1", CultureInfo.InvariantCulture);
        return (texts ??= new NumberTexts()).Get(buffer[..(Label.Length + length)]);
    }
}
