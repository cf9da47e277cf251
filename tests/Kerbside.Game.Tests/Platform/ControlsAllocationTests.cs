/*
 * Measures the bytes the current thread allocates while it reads the controls table over and over
 * with keys held.
 */
namespace Kerbside.Game.Tests.Platform;

public class ControlsAllocationTests
{
    [Fact]
    public void ReadingTheControlsTableAllocatesNothing()
    {
        using var host = new HeadlessHost();
        host.Script.Press(Key.W);
        host.Script.Press(Key.LeftShift);
        host.Step();
        var actions = Enum.GetValues<ControlAction>();
        // An unmeasured pass first, so one-time costs of the first call stay out of the count.
        ReadAll(actions, 1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = ReadAll(actions, 60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Gas, boost and the menus' move (W) held, all gone down this frame: six a pass.
        Assert.Equal(360f, sum);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// A held action adds its amount, and one more if it went down this frame. No frame is stepped
    /// between passes, so each pass gives the same sum.
    /// </summary>
    private static float ReadAll(ControlAction[] actions, int passes)
    {
        float sum = 0f;
        for (int pass = 0; pass < passes; pass++)
        {
            foreach (var action in actions)
            {
                sum += Controls.Amount(action);
                if (Controls.Pressed(action)) sum += 1f;
            }
        }
        return sum;
    }
}
