using System.Globalization;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// F3 shows or hides the frame-rate read-outs and the debug drawings together. The choice lasts
/// for the rest of the run, through scene changes; each scene's overlay follows it.
/// </summary>
public sealed class DebugOverlay : Behaviour
{
    private sealed class Switch
    {
        public bool Visible;
    }

    // Behind the frame counter's black label, so it reads over a dark street too.
    private static readonly Rect CounterBackdrop = new(FrameCounter.LabelRect.X - 6f, FrameCounter.LabelRect.Y - 4f,
        FrameCounter.LabelRect.Width + 12f, FrameCounter.LabelRect.Height + 8f);

    /// <summary>The frame time before the first frame with a duration.</summary>
    public const string NoFrameTime = "-- ms";

    /// <summary>What F3 shows and hides on the canvas: the read-out card.</summary>
    public SceneObject? Panel;

    public FrameCounter? Counter;
    public FrameRateCounter? FrameTimes;

    /// <summary>Shows <see cref="FrameTimes"/>' smoothed frame time while the card is up.</summary>
    public Text? FrameTimeText;

    [NotCopied] private GuiStyle? backdrop;
    [NotCopied] private NumberTexts? frameTimes;

    /// <summary>True while the overlays show, in the running game.</summary>
    public static bool Visible
    {
        get => SceneInstance<Switch>.Current?.Visible ?? false;
        set
        {
            var state = SceneInstance<Switch>.Current;
            if (state is null) SceneInstance<Switch>.Set(state = new Switch());
            state.Visible = value;
        }
    }

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (Controls.Pressed(ControlAction.DebugOverlay)) Visible = !Visible;
        Apply();
    }

    protected override void OnGUI()
    {
        if (Counter is not { showStatus: true }) return;
        backdrop ??= new GuiStyle { Background = new Color(0.95f, 0.96f, 0.98f, 0.85f) };
        Gui.Box(CounterBackdrop, null, backdrop);
    }

    private void Apply()
    {
        bool visible = Visible;
        if (Panel is not null && Panel.ActiveSelf != visible) Panel.SetActive(visible);
        if (Counter is not null) Counter.showStatus = visible;
        if (visible && FrameTimeText is not null && FrameTimes is not null) FrameTimeText.Value = FrameTime(FrameTimes.MiliSec);
    }

    private string FrameTime(float ms)
    {
        const string Unit = " ms";
        if (ms <= 0f) return NoFrameTime;
        Span<char> buffer = stackalloc char[48];
        if (!ms.TryFormat(buffer, out int length, "0.0", CultureInfo.InvariantCulture) || !Unit.TryCopyTo(buffer[length..]))
            return ms.ToString("0.0", CultureInfo.InvariantCulture) + Unit;
        return (frameTimes ??= new NumberTexts()).Get(buffer[..(length + Unit.Length)]);
    }
}
