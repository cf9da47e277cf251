/*
 * Runs the gameplay scene headlessly and checks what the guidance tells the player as the bus
 * moves, passengers board and the clock runs down. The scene tests start the game, put it into a
 * situation with scripted keys, direct placement of the bus or writes to the clock, step some
 * frames, and only then read the HUD, since its values follow the scene frame by frame. Play gives
 * most of them a started harness, which the test then has to dispose. The caption test needs no
 * scene, and the allocation test calls the components' frame methods itself.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Guidance;

/// <summary>The HUD's guidance in the gameplay scene: the step line, the Route page, the distance and the time left.</summary>
public class RouteHudTests
{
    private static (GameHarness H, RouteHud Hud) Play()
    {
        var h = new GameHarness().StartPlay();
        // The scene runs for a while before the HUD is looked up, so tests start from guidance
        // that has already been updated.
        h.Seconds(1.5);
        return (h, SceneObject.FindComponent<RouteHud>()!);
    }

    [Fact]
    public void The_step_line_and_the_route_page_follow_the_route_from_pick_up_to_drop()
    {
        var (h, hud) = Play();
        using var _ = h;
        var game = h.Game;
        var objective = hud.Objective!;
        Assert.Equal(RouteStep.ToPickUp, hud.Step);
        Assert.Equal(GuidanceTexts.ToPickUp, objective.Value);
        Assert.EndsWith(" m", hud.Distance!.Value);
        // The range drops the two characters of " m", so "120 m" parses as 120.
        int before = int.Parse(hud.Distance.Value[..^2]);

        // A few metres on, the distance falls.
        h.Host.Script.Press(Key.W);
        h.Seconds(2.5);
        h.Host.Script.Release(Key.W);
        // The text holds whole metres, so the bus must cover enough ground for the number itself
        // to change.
        Assert.True(int.Parse(hud.Distance.Value[..^2]) < before, $"{hud.Distance.Value} is not less than {before} m");

        // StopAt measures only along the bus's forward axis, to within 2.5 m, and lets go of both
        // keys before it returns.
        Assert.True(Autopilot.StopAt(h, h.PickPin.Position), "the bus should stop on the pick-up pin");
        Assert.True(h.Host.RunUntil(() => hud.Step == RouteStep.OpenDoor, 120));
        Assert.Equal(GuidanceTexts.OpenDoor, objective.Value);

        // The same call is made twice: here it leads to the drop panel once everyone is seated,
        // and after that panel it moves the route to its drop leg.
        game.PassangerBoardOn();
        Assert.True(h.Host.RunUntil(() => h.PanelShowing(Panels.Drop), 60 * 40), "everyone should be seated");
        game.PassangerBoardOn();
        h.Step(2);
        // Boarded: the HUD and the Route page say where to go now, not the pick-up again.
        Assert.Equal(RouteStep.ToDrop, hud.Step);
        Assert.Equal(GuidanceTexts.ToDrop, objective.Value);
        // The badge opens the pick panel even on the drop leg, so its detail text has to follow
        // the current step.
        SceneObject.Find("Level Badge")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(h.PanelShowing(Panels.Pick));
        Assert.Equal(GuidanceTexts.ToDropDetail, hud.StepDetail!.Value);
        // The runtime keeps a list of exceptions, so an error in scene code shows here even when
        // the values above came out right.
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    [Theory]
    // Metres past the pin along the lane, metres to the side, the bus turned round: backing up or not.
    [InlineData(8f, 0f, false, true)]
    [InlineData(40f, 0f, false, false)]
    [InlineData(8f, 3.5f, false, false)]
    [InlineData(8f, 0f, true, false)]
    public void A_bus_just_past_the_stop_in_its_lane_is_told_to_back_up_onto_the_pin(float past, float side, bool turned, bool backsUp)
    {
        var (h, hud) = Play();
        using var _ = h;
        var pin = h.PickPin;
        var bus = h.Game.PlayerIns!.Transform;
        // Up cross forward gives the pin's right: forward +Z gives +X. Normalising keeps the side
        // offset in metres.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, pin.Forward));
        // The half turn is multiplied on the right, so it is about the pin's own up axis.
        var rotation = turned ? pin.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : pin.Rotation;
        // The bus is set 0.1 m above the pin's height and gets 30 frames to settle before the
        // guidance is read.
        bus.SetPositionAndRotation(pin.Position + pin.Forward * past + right * side + Vector3.UnitY * 0.1f, rotation);
        h.Step(30);

        var guide = SceneObject.FindComponent<RouteGuide>()!;
        Assert.Equal(backsUp, guide.BacksUp);
        Assert.Equal(backsUp ? RouteStep.BackUp : RouteStep.ToPickUp, hud.Step);
        Assert.Equal(backsUp ? GuidanceTexts.BackUp : GuidanceTexts.ToPickUp, hud.Objective!.Value);
        // The way round the block would be hundreds of metres.
        if (backsUp) Assert.InRange(guide.Distance, past - 1.5f, past + 1.5f);
        if (!backsUp) return;

        // Reversing onto the pin gets the bus to the stop, and the HUD moves on.
        var script = h.Host.Script;
        var driver = h.Game.PlayerIns!.GetComponent<VehicleController>()!;
        script.Press(Key.S);
        // The dot product is negative while the pin lies behind: it starts near -8 and rises as
        // the bus reverses. Past -1.5 the key is released, leaving room to brake.
        Assert.True(h.Host.RunUntil(() => Vector3.Dot(pin.Position - bus.Position, bus.Forward) > -1.5f, 60 * 20), "the bus should back onto the pin");
        script.Release(Key.S);
        // The forward key brakes a reversing bus; speed is compared by size so that either
        // direction counts as motion.
        script.Press(Key.W);
        Assert.True(h.Host.RunUntil(() => MathF.Abs(driver.Speed) < 0.3f, 60 * 5), "the bus should come to a stand");
        script.Release(Key.W);
        Assert.True(h.Host.RunUntil(() => hud.Step == RouteStep.OpenDoor, 60 * 5), $"standing on the pin: {hud.Step}");
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    [Fact]
    public void The_time_left_turns_amber_under_thirty_seconds_and_red_under_ten_each_with_one_warning()
    {
        var (h, hud) = Play();
        using var _ = h;
        var timer = h.Game.GTime!;
        var left = hud.TimeLeft!;
        Assert.True(hud.TimeLeftBox!.ActiveInHierarchy);
        Assert.Equal(timer.timerText, left.Value);
        Assert.Equal(hud.Normal, left.Color);
        // Counts over the whole run, so the expected numbers are running totals: 29 s makes 1, 20
        // s keeps it at 1, 9 s makes 2.
        int Warnings() => h.Host.SoundsPlayed.Count(s => s.Clip == GuidanceSounds.Warning.Name);
        Assert.Equal(0, Warnings());

        (float Seconds, string Band, int Warned)[] steps = [(31f, "normal", 0), (29f, "amber", 1), (20f, "amber", 1), (9f, "red", 2), (5f, "red", 2)];
        foreach (var (seconds, band, warned) in steps)
        {
            // Minutes are cleared too, or the time left would be more than the seconds under test.
            timer.minutes = 0f;
            timer.seconds = seconds;
            h.Step(3);
            var expected = band switch { "amber" => hud.Amber, "red" => hud.Red, _ => hud.Normal };
            Assert.True(expected == left.Color, $"at {seconds} s the time left is {left.Color}, not {band}");
            Assert.Equal(warned, Warnings());
            Assert.Equal(timer.timerText, left.Value);
        }

        // One more minute puts it back to normal; running low again warns again.
        h.Game.ContinueTime();
        h.Step(3);
        Assert.Equal(hud.Normal, left.Color);
        timer.minutes = 0f;
        timer.seconds = 25f;
        h.Step(3);
        // Two warnings came from the loop; the third shows that going back to normal arms the
        // warning again.
        Assert.Equal(3, Warnings());
    }

    [Fact]
    public void Every_step_line_and_route_page_reads_in_chinese_too()
    {
        var captions = new Captions();
        captions.Use(Language.Chinese);
        // Steps are taken from the enum, so a new one is covered without editing this test. Empty
        // texts are dropped, as they have nothing to translate.
        var texts = Enum.GetValues<RouteStep>().SelectMany(s => new[] { GuidanceTexts.Line(s), GuidanceTexts.Detail(s) })
            .Append(GuidanceTexts.TimeLeftCaption).Where(t => t.Length > 0).Distinct();
        // One character in the CJK ideograph range is enough, so a caption left in English fails.
        Assert.All(texts, t => Assert.Contains(captions.Display(t), c => c >= '\u4E00' && c <= '\u9FFF'));
    }

    [Fact]
    public void Free_driving_shows_no_time_left_no_distance_and_no_step()
    {
        var h = new GameHarness();
        // The flag must be stored before the scene loads, which is why Play is not used here.
        h.Store.SetInt(StoredKeys.FreeModeOn, 1);
        using var _ = h.StartPlay();
        h.Seconds(1.5);
        // Inactive objects are searched too, so the HUD is found even if this mode hides it.
        var hud = SceneObject.FindComponent<RouteHud>(includeInactive: true)!;
        Assert.Equal(RouteStep.None, hud.Step);
        Assert.False(hud.TimeLeftBox!.ActiveInHierarchy);
        Assert.Equal("", hud.Distance!.Value);
        Assert.False(SceneObject.FindComponent<RouteGuide>()!.HasRoute);
    }

    /// <summary>A component's own frame step, called directly so that nothing else in the scene is measured.</summary>
    private static Action Step(object component, string name) =>
        component.GetType().GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .CreateDelegate<Action>(component);

    [Fact]
    public void The_guidance_frame_steps_allocate_nothing_while_the_bus_drives_along()
    {
        var (h, hud) = Play();
        using var _ = h;
        var bus = h.Game.PlayerIns!.Transform;
        var guide = SceneObject.FindComponent<RouteGuide>()!;
        // Delegates are built before measuring because reflection allocates. The guide comes
        // first, then the HUD and the late updates, as in a real frame. A renamed method fails
        // here.
        Action[] steps =
        [
            Step(guide, "Update"), Step(hud, "Update"),
            Step(SceneObject.FindComponent<RouteMap>()!, "LateUpdate"), Step(SceneObject.FindComponent<StopPointer>()!, "LateUpdate"),
            Step(SceneObject.FindComponent<RouteArrows>()!, "LateUpdate"), Step(SceneObject.FindComponent<StopBeacon>()!, "LateUpdate"),
            Step(h.PickPin.SceneObject.GetComponent<PinOutline>()!, "Update"),
        ];
        var start = bus.Position;
        var forward = bus.Forward;
        void Drive()
        {
            // Up the lane toward the pin, turning the bus a little each way as a driver would.
            for (int i = 0; i < 150; i++)
            {
                // Positions run from 0 to 22.35 m and the heading swings up to 10 degrees each
                // way. Both are computed from the saved start, so every run repeats the same path.
                bus.SetPositionAndRotation(start + forward * (i * 0.15f), Quat.LookRotation(forward) * Quat.Euler(0f, MathF.Sin(i * 0.1f) * 10f, 0f));
                foreach (var step in steps) step();
            }
        }
        // A warm-up run, so that first-use allocations are not counted in the measured one.
        Drive();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Drive();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Without a route the steps could have little to do, and zero bytes would prove nothing.
        Assert.True(guide.HasRoute);
        Assert.Equal(0, allocated);
    }
}
