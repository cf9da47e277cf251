using System.Runtime;

namespace Kerbside.Bench.Play;

/// <summary>The slowest start-up frame, and how much of it the JIT spent compiling.</summary>
internal sealed class StartupWatch
{
    private TimeSpan compiledAt = JitInfo.GetCompilationTime(currentThread: true);

    public double SlowestMs { get; private set; }
    public int SlowestFrame { get; private set; }
    public double SlowestCompileMs { get; private set; }

    /// <summary>Called once a frame, after it ran.</summary>
    public void Frame(int frame, double ms, bool measured)
    {
        var compiled = JitInfo.GetCompilationTime(currentThread: true);
        if (measured && ms > SlowestMs)
        {
            SlowestMs = ms;
            SlowestFrame = frame;
            SlowestCompileMs = (compiled - compiledAt).TotalMilliseconds;
        }
        compiledAt = compiled;
    }

    public override string ToString() => $"(frame {SlowestFrame}, {SlowestCompileMs:0} ms of it compiling)";
}
