namespace Kerbside.Engine.Tests.Diagnostics;

public class CodeWarmupTests
{
    [Fact]
    public void TheWarmUpCompilesTheProgramAndItsLibrariesAndFinishesOnce()
    {
        CodeWarmup.Start(typeof(CodeWarmupTests).Assembly);

        Assert.True(CodeWarmup.Wait(TimeSpan.FromMinutes(2)), "the warm-up did not finish");
        Assert.True(CodeWarmup.IsDone);
        // This assembly, the engine and the physics library: thousands of methods, not a handful.
        int compiled = CodeWarmup.Compiled;
        Assert.True(compiled > 2000, $"only {compiled} methods compiled");

        // Once a process: a second start does nothing.
        CodeWarmup.Start(typeof(CodeWarmupTests).Assembly);
        Assert.True(CodeWarmup.IsDone);
        Assert.Equal(compiled, CodeWarmup.Compiled);
    }
}
