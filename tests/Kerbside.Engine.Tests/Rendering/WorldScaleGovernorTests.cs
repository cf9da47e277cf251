namespace Kerbside.Engine.Tests.Rendering;

/// <summary>The automatic 3D resolution, fed frame times of a renderer whose cost follows the pixels it fills.</summary>
public class WorldScaleGovernorTests
{
    // Seconds a frame takes at a scale, for a machine that needs fullFrame at 100 %.
    private static double FrameAt(int percent, double fullFrame) => fullFrame * 0.15 + fullFrame * 0.85 * (percent / 100.0) * (percent / 100.0);

    private static (int Percent, int Changes, double SecondsAtScale) Run(WorldScaleGovernor g, double fullFrame, double seconds, int watch = -1)
    {
        int changes = 0, last = g.Percent;
        double t = 0, at = 0;
        while (t < seconds)
        {
            double frame = FrameAt(g.Percent, fullFrame);
            if (g.Percent == watch) at += frame;
            t += frame;
            int next = g.Update(frame);
            if (next != last) changes++;
            last = next;
        }
        return (g.Percent, changes, at);
    }

    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(1.0 / 90.0)]
    [InlineData(1.0 / 58.0)]
    public void A_machine_that_keeps_sixty_stays_at_full_size(double fullFrame)
    {
        var g = new WorldScaleGovernor();
        var (percent, changes, _) = Run(g, fullFrame, 120);
        Assert.Equal(100, percent);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void A_slow_machine_steps_down_and_settles_without_see_sawing()
    {
        var g = new WorldScaleGovernor();
        // 38 fps at full size: 90 % is still too slow, 75 % keeps sixty.
        var (percent, _, _) = Run(g, 1.0 / 38.0, 10);
        Assert.Equal(75, percent);

        var (later, changes, atNinety) = Run(g, 1.0 / 38.0, 300, watch: 90);
        Assert.Equal(75, later);
        // It tries 90 % now and then, ever less often, and never stays there long.
        Assert.InRange(changes, 2, 16);
        Assert.True(atNinety < 10, $"{atNinety:0.0} s of five minutes spent too slow at 90 %");
    }

    [Fact]
    public void It_climbs_back_when_the_load_goes_and_ignores_a_single_hitch()
    {
        var g = new WorldScaleGovernor();
        Run(g, 1.0 / 25.0, 20);
        Assert.Equal(50, g.Percent);

        Assert.Equal(50, g.Update(0.6));
        var (percent, _, _) = Run(g, 1.0 / 120.0, 60);
        Assert.Equal(100, percent);

        Assert.Equal(100, g.Update(0.6));
        g.Reset();
        Assert.Equal(100, g.Percent);
    }

    [Theory]
    [InlineData(Screen.AutoWorldScale, Screen.AutoWorldScale)]
    [InlineData(75, 75)]
    [InlineData(5, Screen.MinWorldScale)]
    [InlineData(180, 100)]
    public void The_host_keeps_the_setting_in_range(int asked, int kept)
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        Assert.Equal(Screen.AutoWorldScale, Screen.WorldScale);
        Screen.WorldScale = asked;
        Assert.Equal(kept, host.WorldScale);
        Assert.Equal(100, Screen.WorldScaleInUse);
    }
}
