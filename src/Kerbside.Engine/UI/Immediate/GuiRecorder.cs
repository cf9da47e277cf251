using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kerbside.Engine;

/// <summary>
/// The immediate-mode GUI of one runtime: the commands recorded by this frame's OnGUI callbacks,
/// in call order, and the state those calls read. The list is cleared when the next frame's
/// callbacks start; hosts paint it after the canvas. Each callback starts untinted with an
/// identity matrix; the skin keeps its settings.
/// </summary>
public sealed class GuiRecorder
{
    private static readonly ConditionalWeakTable<Runtime, GuiRecorder> Recorders = new();
    [ThreadStatic] private static Runtime? lastRuntime;
    [ThreadStatic] private static GuiRecorder? lastRecorder;

    private readonly Runtime runtime;
    private readonly List<GuiCommand> commands = new(64);
    private bool recording;
    private bool warned;

    private GuiRecorder(Runtime runtime) => this.runtime = runtime;

    public static GuiRecorder Of(Runtime runtime)
    {
        if (ReferenceEquals(lastRuntime, runtime)) return lastRecorder!;
        var recorder = Recorders.GetValue(runtime, static r => new GuiRecorder(r));
        lastRuntime = runtime;
        lastRecorder = recorder;
        return recorder;
    }

    /// <summary>The commands of the last GUI pass, in the order they were made.</summary>
    public IReadOnlyList<GuiCommand> Commands => commands;

    public ReadOnlySpan<GuiCommand> CommandSpan => CollectionsMarshal.AsSpan(commands);

    /// <summary>The frame whose GUI pass recorded <see cref="Commands"/>.</summary>
    public int Frame { get; private set; }

    public GuiSkin Skin { get; } = new();

    /// <summary>Tint of the calls that follow.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>GUI pixels to screen pixels (both origin top left) for the calls that follow.</summary>
    public Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;

    /// <summary>True while OnGUI callbacks run; calls made at other times draw nothing.</summary>
    public bool IsRecording => recording;

    internal void BeginFrame()
    {
        commands.Clear();
        Frame = runtime.Clock.FrameCount;
    }

    internal void BeginCallback()
    {
        Color = Color.White;
        Matrix = Matrix3x2.Identity;
        recording = true;
    }

    internal void EndCallback() => recording = false;

    internal void Add(in GuiCommand command)
    {
        if (!recording)
        {
            if (!warned)
            {
                warned = true;
                runtime.LogLine(LogLevel.Warning, "GUI drawing calls outside OnGUI draw nothing.");
            }
            return;
        }
        commands.Add(command);
    }
}
