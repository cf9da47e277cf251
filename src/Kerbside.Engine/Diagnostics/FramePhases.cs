using System.Diagnostics;
using System.Runtime;

namespace Kerbside.Engine;

/// <summary>
/// How long each part of the last frame took, and how much of it the JIT spent compiling on the
/// frame's thread: what a slow frame was made of. Off unless switched on; when on it costs two
/// clock reads a phase and allocates nothing.
/// </summary>
public sealed class FramePhases
{
    private static readonly int Count = Enum.GetValues<FramePhase>().Length;

    private readonly double[] ms = new double[Count];
    private readonly double[] compileMs = new double[Count];
    private long startedAt;
    private TimeSpan compiledAt;

    /// <summary>Whether frames are timed.</summary>
    public bool Enabled { get; set; }

    /// <summary>Milliseconds a phase took in the last frame.</summary>
    public double Milliseconds(FramePhase phase) => ms[(int)phase];

    /// <summary>Milliseconds of a phase the JIT spent compiling on the frame's thread.</summary>
    public double CompileMilliseconds(FramePhase phase) => compileMs[(int)phase];

    internal void BeginFrame()
    {
        if (!Enabled) return;
        Array.Clear(ms);
        Array.Clear(compileMs);
        Restart();
    }

    /// <summary>Closes a phase that ran since the last mark; a phase marked twice in a frame adds up.</summary>
    public void Mark(FramePhase phase)
    {
        if (!Enabled) return;
        long now = Stopwatch.GetTimestamp();
        var compiled = JitInfo.GetCompilationTime(currentThread: true);
        ms[(int)phase] += Stopwatch.GetElapsedTime(startedAt, now).TotalMilliseconds;
        compileMs[(int)phase] += (compiled - compiledAt).TotalMilliseconds;
        startedAt = now;
        compiledAt = compiled;
    }

    /// <summary>Starts the next phase from now (time since the last mark is nobody's).</summary>
    public void Restart()
    {
        if (!Enabled) return;
        startedAt = Stopwatch.GetTimestamp();
        compiledAt = JitInfo.GetCompilationTime(currentThread: true);
    }

    /// <summary>"starts 1.2 (0.4 jit), fixed 3.0, …": the phases of the last frame that took any time.</summary>
    public override string ToString()
    {
        var text = new System.Text.StringBuilder();
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            double t = ms[(int)phase];
            if (t < 0.05) continue;
            if (text.Length > 0) text.Append(", ");
            text.Append(System.FormattableString.Invariant($"{phase} {t:0.0}"));
            double c = compileMs[(int)phase];
            if (c >= 0.05) text.Append(System.FormattableString.Invariant($" ({c:0.0} jit)"));
        }
        return text.ToString();
    }
}
