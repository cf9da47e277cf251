using System.Runtime;
using Kerbside.Engine;

namespace Kerbside.Bench.Play;

/// <summary>The slowest frame of a stretch (start-up, camera switches, level starts), how much of it the JIT spent compiling, and its phases.</summary>
internal sealed class StartupWatch(string name)
{
    private TimeSpan compiledAt = JitInfo.GetCompilationTime(currentThread: true);

    public string Name { get; } = name;
    public double SlowestMs { get; private set; }
    public int SlowestFrame { get; private set; }
    public double SlowestCompileMs { get; private set; }
    public string SlowestPhases { get; private set; } = "";

    /// <summary>Called once a frame, after it ran.</summary>
    public void Frame(int frame, double ms, bool measured, FramePhases phases)
    {
        var compiled = JitInfo.GetCompilationTime(currentThread: true);
        if (measured && ms > SlowestMs)
        {
            SlowestMs = ms;
            SlowestFrame = frame;
            SlowestCompileMs = (compiled - compiledAt).TotalMilliseconds;
            SlowestPhases = phases.ToString();
        }
        compiledAt = compiled;
    }

    public override string ToString() =>
        $"{Name}: slowest {SlowestMs:0.0} ms (frame {SlowestFrame}, {SlowestCompileMs:0} ms of it compiling; {SlowestPhases})";
}
