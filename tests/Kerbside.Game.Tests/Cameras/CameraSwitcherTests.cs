/*
 * Drives the camera switcher through a running level and checks what each change does to the rig,
 * the bus and the loading cover. Play builds the scene and gathers the objects the tests need into
 * a Rig, whose disposal ends the harness. AssertView holds the rules for views 0 to 4 in one
 * place: the rig's parent and pose, the field of view, and whether the mirror and driver are
 * shown. The tests call ChangeCamera or press the key, step the harness, and then hand the
 * expected view to AssertView. The cover is tested by game time, since it outlasts the change that
 * raised it.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Cameras;

public class CameraSwitcherTests
{
    /// <summary>
    /// Owns the harness, so a using declaration on the result of Play ends the level even when an
    /// assertion throws.
    /// </summary>
    private sealed record Rig(GameHarness H, DriveCamManager1 Switcher, DriveCarCamera1 Chase, ManagerOnTruck Bus, Camera Camera) : IDisposable
    {
        public void Dispose() => H.Dispose();
    }

    /// <summary>The play scene after the level start has settled and its loading cover is gone.</summary>
    private static Rig Play()
    {
        var h = new GameHarness().StartPlay();
        // Longer than the two seconds a cover stays up, so tests begin with none showing and can
        // time their own.
        h.Seconds(2.5);
        var switcher = DriveCamManager1.Instance!;
        return new Rig(h, switcher, switcher.GetComponent<DriveCarCamera1>()!, h.Game.PlayerIns!.GetComponent<ManagerOnTruck>()!,
            switcher.GetComponentInChildren<Camera>()!);
    }

    private static SceneObject Cover => AdEmpty.Instance!.Loading1!;

    /// <summary>What each view shows of the bus and where it puts the rig; the field of view right after a change.</summary>
    private static void AssertView(Rig r, int view, bool justChanged = true)
    {
        // The rig is moved from parent to parent as views change, so both its parent and its pose
        // are checked below.
        var rig = r.Switcher.Transform;
        var bus = r.Bus;
        Assert.Equal(view, r.Switcher.cameraChangeCount);
        Assert.Equal(view == 0, bus.MirrorObject!.ActiveSelf);
        Assert.Equal(view is not (0 or 2), bus.Driver!.ActiveSelf);
        Assert.Equal(view == 1, r.Chase.Enabled);
        switch (view)
        {
            case 0:
                Assert.Same(bus.InView, rig.Parent);
                Assert.True(Vector3.Distance(bus.InView!.Position, rig.Position) < 1e-3f);
                Assert.Equal(50f, r.Camera.FieldOfView);
                break;
            case 1:
                // The chase camera places the rig in world space itself, so it must not also be
                // carried along by a parent.
                Assert.Null(rig.Parent);
                // 37.8 holds only until the chase camera sets the lens from the bus's speed, so
                // callers that have stepped on pass justChanged as false.
                if (justChanged) Assert.Equal(37.8f, r.Camera.FieldOfView, 3);
                break;
            case 2:
                Assert.Same(bus.TopView, rig.Parent);
                Assert.True(Vector3.Distance(bus.TopView!.Position, rig.Position) < 1e-3f);
                Assert.Equal(50f, r.Camera.FieldOfView);
                break;
            case 3:
            case 4:
                Assert.Same(bus.Transform, rig.Parent);
                var anchor = view == 3 ? r.Switcher.cockpitCamera!.Transform : r.Switcher.wheelCamera!.Transform;
                Assert.True(Vector3.Distance(anchor.LocalPosition, rig.LocalPosition) < 1e-3f);
                // A dot above 0.9999 allows a difference of about 1.6 degrees between the two
                // rotations.
                Assert.True(Quaternion.Dot(anchor.LocalRotation, rig.LocalRotation) > 0.9999f);
                break;
        }
    }

    [Fact]
    public void TheLevelStartsInTheInsideViewAndARetryFromAnotherViewGoesBackThere()
    {
        using var r = Play();
        AssertView(r, 0);

        r.Switcher.ChangeCamera();
        AssertView(r, 1);
        r.H.Game.Retry();
        AssertView(r, 0);
        Assert.Empty(r.H.Host.Runtime.Exceptions);
    }

    [Theory]
    [InlineData(true, false, new[] { 1, 2, 3, 0, 1 })]
    [InlineData(true, true, new[] { 1, 2, 3, 4, 0, 1 })]
    [InlineData(false, false, new[] { 1, 2, 0, 1 })]
    [InlineData(false, true, new[] { 1, 2, 4, 0, 1 })]
    public void TheViewsCycleAndSkipTheAnchorsTheBusOrRigLacks(bool cockpit, bool wheel, int[] cycle)
    {
        using var r = Play();
        if (!cockpit)
        {
            // Both the marker on the bus and the switcher's reference go, and a frame passes
            // before the first change, so view 3 has no anchor left to find.
            var marker = r.Bus.GetComponentInChildren<DriveCockpitCamera>()!;
            SceneObject.Destroy(marker);
            r.Switcher.cockpitCamera = null;
            r.H.Step();
        }
        if (wheel)
        {
            var anchor = new SceneObject("Wheel Anchor", r.Bus.Transform);
            // The anchor hangs on the bus, as the rig does in view 4, so their local poses can be
            // compared directly; the 20 degree turn makes the rotation check count.
            anchor.Transform.SetLocalPositionAndRotation(new Vector3(-1.2f, 0.6f, 4f), Quat.Euler(0f, 20f, 0f));
            anchor.AddComponent<DriveWheelCamera>();
            r.Switcher.wheelCamera = anchor;
        }
        AssertView(r, 0);
        foreach (int view in cycle)
        {
            r.Switcher.ChangeCamera();
            AssertView(r, view);
            // Two frames later the view must still hold, which shows that nothing moves the rig
            // off its anchor after the change.
            r.H.Step(2);
            AssertView(r, view, justChanged: false);
        }
    }

    [Fact]
    public void TheDriversViewsLeaveOutTheBusesOwnGlassAndEveryViewFromOutsideShowsIt()
    {
        using var r = Play();
        var glass = r.Bus.GetComponentsInChildren<MeshRenderer>().Single(m => m.SceneObject.Name == "Glass").SceneObject;
        bool Shown() => (r.Camera.CullingMask & (1 << glass.Layer)) != 0;
        // Everything else stays in every view.
        bool OnlyGlassLeftOut() => (r.Camera.CullingMask | (1 << glass.Layer)) == -1;

        var seen = new List<(int View, bool Shown)>();
        for (int i = 0; i < 5; i++)
        {
            // Recorded before the change, so the first entry is the starting view and the fifth
            // shows the wrap from 3 back to 0.
            seen.Add((r.Switcher.cameraChangeCount, Shown()));
            // Putting the glass bit back must give -1, all 32 bits set, so this holds whether the
            // glass is shown or hidden and fails if another layer is missing.
            Assert.True(OnlyGlassLeftOut());
            r.Switcher.ChangeCamera();
            r.H.Step();
        }
        Assert.Equal([(0, false), (1, true), (2, true), (3, false), (0, false)], seen);

        // Looking around from the inside view sees the bus from outside, glass and all.
        var look = r.Switcher.GetComponent<LookAroundControl>()!;
        look.Toggle();
        r.H.Step();
        Assert.True(Shown());
        look.Toggle();
        r.H.Step();
        // The loop's fifth change left the switcher at view 1, and looking around and back ends
        // there too.
        Assert.Equal(1, r.Switcher.cameraChangeCount);
        Assert.True(Shown());
        Assert.Empty(r.H.Host.Runtime.Exceptions);
    }

    [Fact]
    public void TheChaseViewFollowsTheBusFromFarBehindItsOwnRigAndLeavesItBehindOnTheNextChange()
    {
        using var r = Play();
        r.Switcher.ChangeCamera();
        var settings = r.Bus.GetComponent<VehicleCameraSettings>()!;
        // The chase camera takes its distances from the settings on the bus, so each bus can have
        // its own.
        Assert.Equal(settings.distance, r.Chase.distance);
        Assert.Equal(settings.height, r.Chase.height);
        Assert.Equal(settings.heightOffset, r.Chase.heightOffset);
        Assert.Same(r.Bus.Transform, r.Switcher.target);

        r.H.Seconds(4);
        var rig = r.Switcher.Transform.Position;
        var bus = r.Bus.Transform;
        // Height is left out, because the distance setting is measured along the ground.
        var flat = new Vector2(rig.X - bus.Position.X, rig.Z - bus.Position.Z);
        Assert.InRange(flat.Length(), settings.distance - 0.3f, settings.distance + 0.3f);
        Assert.True(Vector3.Dot(rig - bus.Position, bus.Forward) < 0f, "the chase camera should be behind the bus");

        r.Switcher.ChangeCamera();
        AssertView(r, 2);
        var before = r.Switcher.Transform.LocalPosition;
        r.H.Seconds(1);
        // Exact equality is meant: a chase camera still running would shift the rig within this
        // second.
        Assert.Equal(before, r.Switcher.Transform.LocalPosition);
    }

    [Fact]
    public void EachChangeShowsTheLoadingCoverForTwoSecondsOfGameTimeAndFrozenTimeKeepsItUp()
    {
        using var r = Play();
        Assert.False(Cover.ActiveSelf);

        r.Switcher.ChangeCamera();
        Assert.True(Cover.ActiveSelf);
        // Each run of the change logs this line once, which lets the skipping test count runs.
        Assert.True(r.H.Host.HasLogged("进入一次"));
        // 1.9 and then 0.2 more bracket the two seconds: still up at 1.9, gone by 2.1.
        r.H.Seconds(1.9);
        Assert.True(Cover.ActiveSelf);
        r.H.Seconds(0.2);
        Assert.False(Cover.ActiveSelf);

        Time.TimeScale = 0f;
        r.Switcher.ChangeCamera();
        // Five seconds of frames at time scale 0 add no game time, so the full two seconds are
        // still to come once the scale is 1 again.
        r.H.Seconds(5);
        Assert.True(Cover.ActiveSelf);
        Time.TimeScale = 1f;
        r.H.Seconds(1.9);
        Assert.True(Cover.ActiveSelf);
        r.H.Seconds(0.2);
        Assert.False(Cover.ActiveSelf);
    }

    [Fact]
    public void TheCoverHidesTheRoadForAQuarterSecondAtMostAndThePedalsWorkThroughIt()
    {
        using var r = Play();
        var group = Cover.GetComponent<CanvasGroup>()!;
        var gas = r.H.Game.UIButtons.Gas!;
        var driver = r.H.Game.PlayerIns!.GetComponent<VehicleController>()!;

        r.Switcher.ChangeCamera();
        r.H.Step();
        Assert.True(group.Alpha > 0.9f, "the change should start behind the cover");
        // Pressing the gas pedal on screen while the cover is up.
        r.H.Host.Script.MoveMouse(gas.GetComponent<RectTransform>()!.GetScreenRect().Center);
        r.H.Host.Script.MouseDown();
        // The button stays down from here on, so the press made while the cover was fading has to
        // carry on as a held pedal.
        r.H.Seconds(0.25);
        Assert.Equal(0f, group.Alpha);
        Assert.True(Cover.ActiveSelf, "the cover object keeps its two seconds");
        Assert.True(gas.held, "the pedal under the cover should take the press");
        // About 1.8 seconds have passed since the change, so the speed is read while the cover
        // object is still active; the later half second takes it past two.
        r.H.Seconds(1.5);
        Assert.True(driver.Speed > 3f, $"the bus should drive off under the cover: {driver.Speed}");
        r.H.Host.Script.MouseUp();
        r.H.Seconds(0.5);
        Assert.False(Cover.ActiveSelf);
    }

    [Fact]
    public void SkippingViewsShowsACoverForEachRunThatEndTogether()
    {
        using var r = Play();
        int before = r.H.Host.LogLines.Count(l => l.Text == "进入一次");
        // Set by hand, as this bus has no wheel anchor and the cycle would not stop at 4.
        r.Switcher.cameraChangeCount = 4;
        r.Switcher.ChangeCamera();
        // From 4 the indices 5 and 6 are skipped at once on the way to 0.
        Assert.Equal(0, r.Switcher.cameraChangeCount);
        // One run each for 5, 6 and 0 makes three lines, though only the last settles on a view.
        Assert.Equal(before + 3, r.H.Host.LogLines.Count(l => l.Text == "进入一次"));
        // The three covers were raised in the same frame, so a single wait of just over two
        // seconds must clear them all.
        r.H.Seconds(2.1);
        Assert.False(Cover.ActiveSelf);
    }

    [Fact]
    public void TheCKeyChangesTheView()
    {
        using var r = Play();
        r.H.Host.Script.Tap(Key.C);
        r.H.Step();
        AssertView(r, 1);
        // More frames without another tap must not change the view again, so one press counts
        // once.
        r.H.Step(5);
        AssertView(r, 1, justChanged: false);
        r.H.Host.Script.Tap(Key.C);
        r.H.Step();
        AssertView(r, 2);
    }

    [Fact]
    public void WithoutATargetAChangeOnlyShowsTheCover()
    {
        using var r = Play();
        r.Switcher.target = null;
        r.Switcher.ChangeCamera();
        Assert.True(Cover.ActiveSelf);
        // The rig, mirror and driver must stay as view 0 left them, and the count must not move
        // on.
        AssertView(r, 0);
        Assert.Empty(r.H.Host.Runtime.Exceptions);
    }
}
