namespace Kerbside.Bench;

internal static class FrameLoopBench
{
    public static void Run()
    {
    }
}
