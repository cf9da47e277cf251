/*
 * Checks that look-around takes the rig from the view switcher and gives it back, whether it is
 * started from the HUD button, the L key or the left shoulder button.
 */
namespace Kerbside.Game.Tests.Cameras;

public class LookAroundTests
{
    [Fact]
    public void TheHudsLookControlHandsTheRigToTheOrbitCameraAndBack()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(2.5);
        var rig = DriveCamManager1.Instance!;
        var orbit = rig.GetComponent<DriveCameraOrbit1>()!;
        var look = rig.GetComponent<LookAroundControl>()!;
        var button = h.Ui.PanelList[Panels.Hud]!.Transform.Find("Top Bar/Look Around")!.SceneObject.GetComponent<Button>()!;

        button.OnClick.Invoke();
        h.Step();
        Assert.True(look.Looking);
        Assert.False(rig.carCamera!.Enabled);
        Assert.Same(h.Game.PlayerIns!.Transform, orbit.target);
        // The level starts with the rig parented inside the bus, so it has to be freed before it
        // can orbit.
        Assert.Null(rig.Transform.Parent);

        button.OnClick.Invoke();
        h.Step();
        Assert.False(orbit.Enabled);
        Assert.True(rig.carCamera.Enabled);
        // Looking around began in view 0 but ends in view 1, the chase view, whose camera is
        // enabled again.
        Assert.Equal(1, rig.cameraChangeCount);
    }

    [Fact]
    public void TheLKeyAndTheLeftShoulderLookAroundAndBack()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(2.5);
        var look = DriveCamManager1.Instance!.GetComponent<LookAroundControl>()!;

        h.Host.Script.Tap(Key.L);
        h.Step(2);
        Assert.True(look.Looking);
        h.Host.Script.Tap(Key.L);
        h.Step(2);
        Assert.False(look.Looking);

        h.Host.Script.SetButton(GamepadButton.LeftShoulder, true);
        h.Step();
        // The release gets its own frame, to show that only the press toggles and letting go does
        // not switch back.
        h.Host.Script.SetButton(GamepadButton.LeftShoulder, false);
        h.Step();
        Assert.True(look.Looking);
        Assert.Empty(h.Host.Runtime.Exceptions);
    }
}
