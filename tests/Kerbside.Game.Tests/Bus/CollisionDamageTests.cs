/*
 * Tests what a collision costs the bus: ten health per hit, a cool-down between paid hits, and a
 * wreck when health reaches zero. Driving starts a level and waits until its mission runs, since
 * without one an ordinary hit is free. Most tests then set up the state they need and cause a hit
 * with Obstacles.Bump, while two drive the bus into real scenery and log its contacts through
 * HitLog. Baselines such as the ad count are read before the hit, so earlier events don't disturb
 * the comparison.
 */
namespace Kerbside.Game.Tests.Bus;

public class CollisionDamageTests
{
    private static GameHarness Driving()
    {
        var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        Assert.True(h.Game.MissionActive);
        return h;
    }

    /// <summary>
    /// Needs a running level, as the player's bus exists from then on.
    /// </summary>
    private static ManagerOnTruck Manager(GameHarness h) => h.Game.PlayerIns!.GetComponent<ManagerOnTruck>()!;

    /// <summary>
    /// The same wait separates the first hit from the second and the second from the third. The
    /// second is free and the third is paid, so the cool-down runs from the paid hit and a free one
    /// does not extend it.
    /// </summary>
    [Fact]
    public void HitsWithinTheCoolDownCostTenOnceAndTheNextHitAfterItCostsTenMore()
    {
        using var h = Driving();
        var manager = Manager(h);

        Assert.Equal(1, Obstacles.Bump(h));
        Assert.Equal(90f, manager.healthPoint);
        Assert.False(manager.HealthCollideActive);
        h.Seconds(1.0 - 3 / 60.0);

        Assert.Equal(1, Obstacles.Bump(h));
        Assert.Equal(90f, manager.healthPoint);
        h.Seconds(1.0 - 3 / 60.0);

        Assert.Equal(1, Obstacles.Bump(h));
        Assert.Equal(80f, manager.healthPoint);
        // The on-screen comfort bar shows the health value here.
        Assert.Equal(80f, h.Ui.ComfortBar!.Value);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(h.Game.MissionActive);
    }

    [Fact]
    public void ABusWedgedAgainstAShelterWithGasAndReverseHeldInTurnPaysForTheFirstHitOnly()
    {
        using var h = Driving();
        var (manager, hits, driver) = RightLockFromTheStart(h);
        var keys = h.Host.Script;
        // A second of right lock and then straight on runs the bus over the kerb into the end wall
        // of the stop's shelter.
        h.Step(60);
        keys.Release(Key.D);
        h.Seconds(4);
        Assert.Equal(["Shelter"], hits.Names);
        Assert.Equal(90f, manager.healthPoint);

        // Over ten seconds of gas for 0.6 s and reverse for 0.3 s in turn, the bus rocks on its springs
        // against the wall and a hand's breadth off it.
        float fastest = 0f;
        for (int cycle = 0; cycle < 15; cycle++)
        {
            keys.Press(Key.W);
            // The frame is stepped in the loop's increment, so the speed is sampled before each
            // step.
            for (int i = 0; i < 36; i++, h.Step()) fastest = MathF.Max(fastest, MathF.Abs(driver.Speed));
            keys.Release(Key.W);
            keys.Press(Key.S);
            for (int i = 0; i < 18; i++, h.Step()) fastest = MathF.Max(fastest, MathF.Abs(driver.Speed));
            keys.Release(Key.S);
        }

        // A low top speed shows that the bus stayed at the wall. The 15 cycles of 54 frames last
        // 13.5 s, far longer than the cool-down, so a second contact would have cost another ten.
        Assert.InRange(fastest, 0f, 3f);
        Assert.Equal(["Shelter"], hits.Names);
        Assert.Equal(90f, manager.healthPoint);
        Assert.True(h.Game.MissionActive);
    }

    [Fact]
    public void ALampPostStopsTheBusAndCostsOneHit()
    {
        using var h = Driving();
        var (manager, hits, driver) = RightLockFromTheStart(h);
        var bus = h.Game.PlayerIns!;
        var keys = h.Host.Script;
        // Held on, right lock takes the bus over the kerb into the first lamp post; the driver lets
        // go of the keys when it hits.
        for (int frame = 0; frame < 300 && hits.Names.Count == 0; frame++) h.Step();
        keys.Release(Key.W);
        keys.Release(Key.D);
        h.Seconds(1.5);

        Assert.Equal(["Lamp Post"], hits.Names);
        Assert.Equal(90f, manager.healthPoint);
        Assert.InRange(driver.Speed, -0.5f, 0.5f);
        // The street may hold several posts, so the one nearest the bus is taken as the one it
        // hit.
        var post = SceneObject.FindComponents<BoxCollider>().Where(c => c.SceneObject.Name == "Lamp Post")
            .MinBy(c => System.Numerics.Vector3.Distance(c.Transform.Position, bus.Transform.Position))!;
        // It stands at the bus's front, not inside it.
        var local = bus.Transform.InverseTransformPoint(post.Transform.Position);
        Assert.True(local.Z > 0f, $"the post is at {local} in the bus's frame");
    }

    /// <summary>Gas and full right lock from level 1's start, with a log of what the bus hits.</summary>
    private static (ManagerOnTruck Manager, HitLog Hits, VehicleController Driver) RightLockFromTheStart(GameHarness h)
    {
        var bus = h.Game.PlayerIns!;
        var hits = bus.AddComponent<HitLog>();
        h.Host.Script.Press(Key.W);
        h.Host.Script.Press(Key.D);
        return (Manager(h), hits, bus.GetComponent<VehicleController>()!);
    }

    /// <summary>The names of the colliders the bus begins collisions with, in order.</summary>
    private sealed class HitLog : Behaviour
    {
        public readonly List<string> Names = new();

        protected override void OnCollisionEnter(Collision collision) => Names.Add(collision.Collider.SceneObject.Name);
    }

    /// <summary>
    /// GamePause toggles: the first call stops the clock, the second starts it. Three paused
    /// seconds don't bring the flag back, while 1.6 s of running time do.
    /// </summary>
    [Fact]
    public void TheCoolDownWaitsWhileTheGameIsPaused()
    {
        using var h = Driving();
        var manager = Manager(h);
        Obstacles.Bump(h);
        h.Game.GamePause();
        h.Seconds(3);
        Assert.False(manager.HealthCollideActive);
        h.Game.GamePause();
        h.Seconds(1.6);
        Assert.True(manager.HealthCollideActive);
    }

    [Theory]
    [InlineData("Finish", 100f, false)]
    [InlineData("Respawn", 90f, true)]
    [InlineData(SceneObject.Untagged, 90f, false)]
    public void FinishObjectsAreFreeAndOnlyRespawnObjectsRecordThePose(string tag, float health, bool recorded)
    {
        using var h = Driving();
        var manager = Manager(h);
        var bus = h.Game.PlayerIns!;
        var marker = h.Game.LastPosition!.Transform;
        // Away from the spawn point, so a recorded pose shows.
        bus.Transform.Position += bus.Transform.Forward * 5f;
        h.Step(10);
        var before = marker.Position;

        Assert.Equal(1, Obstacles.Bump(h, tag));
        Assert.Equal(health, manager.healthPoint);
        Assert.Equal(recorded, marker.Position != before);
        // The marker takes the bus's own pose, not the obstacle's; the tolerance leaves room for
        // slight movement after the hit.
        if (recorded) Assert.True(System.Numerics.Vector3.Distance(marker.Position, bus.Transform.Position) < 0.1f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void WithNoMissionRunningHitsCostNothing()
    {
        using var h = Driving();
        var manager = Manager(h);
        // Ends the mission while the level stays loaded.
        h.Game.resetLevelData();
        Assert.False(h.Game.MissionActive);

        Assert.Equal(1, Obstacles.Bump(h));
        h.Seconds(0.5);
        Assert.Equal(1, Obstacles.Bump(h));
        Assert.Equal(100f, manager.healthPoint);
        // The flag is still up, so a free hit does not start the cool-down either.
        Assert.True(manager.HealthCollideActive);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(h.PanelShowing(Panels.Hud));
    }

    /// <summary>
    /// The hit takes the last ten health: 10 - 10 = 0. That ends the mission, stops the clock,
    /// opens the wreck panel and asks for one interstitial.
    /// </summary>
    [Fact]
    public void AWreckAtTenHealthFreezesTheGameOnTheComfortPanelWithAnInterstitial()
    {
        using var h = Driving();
        var manager = Manager(h);
        manager.healthPoint = 10f;
        int ads = h.Activity.Count("ADShowChaPing");

        Assert.Equal(1, Obstacles.Bump(h));
        // Read after the hit, so it is the time at which the clock stopped.
        float elapsed = h.Game.GTime!._thetimetaken;
        Assert.Equal(0f, manager.healthPoint);
        Assert.Equal(0f, h.Ui.ComfortBar!.Value);
        Assert.True(h.PanelShowing(Panels.Wrecked));
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(h.Game.MissionActive);
        Assert.False(h.Game.TimeMode);
        Assert.True(h.Host.HasLogged("卡车报废"));
        Assert.Equal(ads + 1, h.Activity.Count("ADShowChaPing"));

        // Frozen: neither the clock nor the cool-down moves.
        h.Seconds(2);
        Assert.Equal(elapsed, h.Game.GTime._thetimetaken);
        Assert.False(manager.HealthCollideActive);
        Assert.True(h.PanelShowing(Panels.Wrecked));
    }

    /// <summary>
    /// From 50 the hit leaves 40 health, the mission goes on and comfort drops from 100 to 90. From
    /// 10 it leaves none and comfort stays at 100.
    /// </summary>
    [Theory]
    [InlineData(10f, 100f)]
    [InlineData(50f, 90f)]
    public void ComfortPaysForAHitOnlyWhileTheMissionStillRunsAfterIt(float health, float comfortAfter)
    {
        using var h = Driving();
        var manager = Manager(h);
        manager.ComfortOn = true;
        manager.ComfortBar = 100f;
        manager.healthPoint = health;

        Assert.Equal(1, Obstacles.Bump(h));

        // The wrecking hit ends the mission first: it costs no comfort on top.
        Assert.Equal(comfortAfter, manager.ComfortBar);
        Assert.Equal(health > 10f, h.Game.MissionActive);
    }

    [Fact]
    public void AWreckedBusFailsAgainOnEveryHitEvenWithNoMissionRunning()
    {
        using var h = Driving();
        var manager = Manager(h);
        manager.healthPoint = 10f;
        Obstacles.Bump(h);
        Assert.True(h.PanelShowing(Panels.Wrecked));

        // Play resumes over the wreck, health still 0 and no mission.
        h.Game.GamePause();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(h.PanelShowing(Panels.Hud));
        int wrecks = h.Host.LogLines.Count(l => l.Text == "卡车报废");
        int ads = h.Activity.Count("ADShowChaPing");

        // An object tagged Finish is ignored even by a wreck, so the HUD stays up.
        Assert.Equal(1, Obstacles.Bump(h, "Finish"));
        Assert.True(h.PanelShowing(Panels.Hud));
        Assert.Equal(1f, Time.TimeScale);

        Assert.Equal(1, Obstacles.Bump(h));
        // Health stays at 0 and does not go negative, yet the hit logs, shows the panel and asks
        // for an interstitial once more.
        Assert.Equal(0f, manager.healthPoint);
        Assert.True(h.PanelShowing(Panels.Wrecked));
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(wrecks + 1, h.Host.LogLines.Count(l => l.Text == "卡车报废"));
        Assert.Equal(ads + 1, h.Activity.Count("ADShowChaPing"));
    }
}
