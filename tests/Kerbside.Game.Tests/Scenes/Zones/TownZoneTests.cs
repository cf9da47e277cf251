/*
 * Puts the player's bus, a spare cone and a loose crate into the town's river, spawner and gully
 * zones and checks what each zone does to them. Every test starts its own game through Play, looks
 * its objects up by scene name, and takes counts or positions before acting so that later checks
 * compare against them. A time scale still at 1 and no crash panel mean the run goes on; the river
 * test expects the opposite.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Scenes.Zones;

/// <summary>The zones the town is built with, met by the real bus.</summary>
public class TownZoneTests
{
    /// <summary>
    /// The caller owns the returned harness and must dispose it. Call this before Zone or
    /// SceneObject.Find, which search the scene it starts.
    /// </summary>
    private static GameHarness Play()
    {
        var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        return h;
    }

    private static LoadUnLoad Zone(string name) => SceneObject.Find(name)!.GetComponent<LoadUnLoad>()!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBusInTheRiverCrashesWithAnInterstitialWhetherOrNotAMissionRuns(bool missionActive)
    {
        using var h = Play();
        var game = h.Game;
        game.MissionActive = missionActive;
        // Counted before the bus is moved, so the last check sees only what the river adds:
        // exactly one.
        int ads = h.Activity.Count("ADShowChaPing");
        var river = SceneObject.Find("River Crash Zone")!.Transform.Position;

        game.PlayerIns!.Transform.Position = river;
        Assert.True(h.Host.RunUntil(() => Time.TimeScale == 0f, 30), "the river should stop the game");
        Assert.True(h.PanelShowing(Panels.Crashed));
        Assert.False(game.MissionActive);
        Assert.False(game.TimeMode);
        Assert.True(h.Host.HasLogged("坠毁结束游戏"));
        Assert.Equal(ads + 1, h.Activity.Count("ADShowChaPing"));
    }

    [Theory]
    [InlineData("Plaza Crowd Spawner", 5)]
    [InlineData("Quay Car Spawner", 3)]
    public void ASpawnerBringsItsGroupToLifeTheFirstTimeTheBusPassesWithoutACrashOrAnInterstitial(string name, int size)
    {
        using var h = Play();
        int lines = ZoneProbe.CrashLines(h);
        int ads = h.Activity.Count("ADShowChaPing");
        var zone = Zone(name);
        Assert.Equal(LoadUnLoad.TriggerType.Exit, zone.ActiveTrigger);
        var group = zone.GetList!;
        Assert.False(group.ActiveInHierarchy);
        // The wait and the copy check below both run on size, so it must match the group's real
        // number of children.
        Assert.Equal(size, group.Transform.ChildCount);

        // The bus is set down on the street without driving there: walkers crossing that spot would
        // end the run, and the ways they pick depend on everything else that draws random numbers.
        SceneObject.Find("Pedestrians")?.SetActive(false);
        var bus = h.Game.PlayerIns!;
        // Kinematic, the bus is not carried off by gravity or contacts and stays where each pass
        // sets it.
        bus.GetComponent<Rigidbody>()!.IsKinematic = true;
        var inside = zone.Transform.Position with { Y = 0.05f };
        var past = inside + zone.Transform.Forward * 20f;
        // The first pass must bring the group out and the second must add nothing: a repeat would
        // leave two copies at each template and fail Assert.Single.
        for (int pass = 0; pass < 2; pass++)
        {
            // The zone acts on exit, so the bus has to be registered inside for a few steps before
            // it is moved 20 m ahead and out.
            bus.Transform.SetPositionAndRotation(inside, zone.Transform.Rotation);
            h.Step(5);
            bus.Transform.Position = past;
            // The wait grows with the group: 1.3 s for five members, 0.9 s for three.
            h.Seconds(size * 0.2 + 0.3);
            Assert.Equal(1f, Time.TimeScale);
            Assert.False(h.PanelShowing(Panels.Crashed));
            Assert.Equal(lines, ZoneProbe.CrashLines(h));
            Assert.Equal(ads, h.Activity.Count("ADShowChaPing"));

            for (int i = 0; i < size; i++)
            {
                var template = group.Transform.GetChild(i);
                // A copy is known by having no parent, the template's name plus "(Clone)", and a
                // place within 1 cm of it; the templates themselves stay children of the group.
                var copies = SceneObject.FindComponents<Transform>().Where(t => t.Parent is null &&
                    t.SceneObject.Name == template.SceneObject.Name + "(Clone)" && Vector3.Distance(t.Position, template.Position) < 0.01f);
                Assert.Single(copies);
            }
        }
    }

    [Fact]
    public void TheSpawnedGroupsStandOffTheRoads()
    {
        using var h = Play();
        foreach (var name in new[] { "Plaza Crowd Spawner", "Quay Car Spawner" })
        {
            var group = Zone(name).GetList!.Transform;
            for (int i = 0; i < group.ChildCount; i++)
            {
                var p = group.GetChild(i).Position;
                // Roads lie on the grid lines 80 m apart from -280 m; the sidewalks start 3.5 m off the centre.
                float toLineX = MathF.Abs(((p.X + 280f) % 80f + 80f) % 80f - 40f);
                // A remainder in C# takes the sign of its left side, so 80 is added and the
                // remainder taken again to bring points below -280 m into 0 to 80 as well.
                float toLineZ = MathF.Abs(((p.Z + 280f) % 80f + 80f) % 80f - 40f);
                // Both values are 40 on a grid line and 0 midway between two, so 40 less the value
                // is the distance to the nearest line. At X = 47, 327 % 80 is 7, |7 - 40| is 33,
                // and the point lies 7 m from the line at 40. The nearer axis decides.
                float offRoad = MathF.Min(40f - toLineX, 40f - toLineZ);
                Assert.True(offRoad > 4.3f, $"{group.GetChild(i).SceneObject.Name} of {name} stands {offRoad} m from a road's centre");
                Assert.InRange(p.Y, 0.14f, 0.16f);
            }
        }
    }

    [Fact]
    public void TheGullyPastTheBuildingSiteSwallowsAConeTheBusPushesThroughAndTheBusDrivesOverItUnharmed()
    {
        using var h = Play();
        var gully = Zone("Site Gully");
        Assert.Equal(LoadUnLoad.TriggerType.Exit, gully.ActiveTrigger);
        Assert.True(gully.DestroyActive);
        var at = gully.Transform.Position;

        var debris = SceneObject.Find("Zones/Site Debris")!.Transform;
        var cone = SceneObject.Instantiate(debris.GetChild(0).SceneObject, new Vector3(at.X - 4f, 0f, at.Z), Quaternion.Identity);
        var bus = h.Game.PlayerIns!;
        var manager = bus.GetComponent<ManagerOnTruck>()!;
        // A yaw of 90 degrees faces the bus along +X, with the cone 8 m ahead of its origin and
        // the gully's centre 4 m beyond that.
        bus.Transform.SetPositionAndRotation(new Vector3(at.X - 12f, 0.05f, at.Z), Quat.Euler(0f, 90f, 0f));
        h.Seconds(1.5);
        // The cone must outlast the settling time, or its loss could not be put down to the drive.
        Assert.False(cone.IsDestroyed);
        int lines = ZoneProbe.CrashLines(h);
        float health = manager.healthPoint;

        h.Host.Script.Press(Key.W);
        Assert.True(h.Host.RunUntil(() => bus.Transform.Position.X > at.X + 12f, 60 * 20), "the bus should drive past the gully");
        h.Host.Script.Release(Key.W);
        h.Seconds(0.5);

        // The message is built even when the check passes, so the conditional avoids reading the
        // place of a destroyed cone.
        Assert.True(cone.IsDestroyed, $"the cone is at {(cone.IsDestroyed ? default : cone.Transform.Position)}");
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(h.PanelShowing(Panels.Crashed));
        // Only wheels and debris reach down into the gully: the hull never enters it.
        Assert.Equal(lines, ZoneProbe.CrashLines(h));
        Assert.Equal(health, manager.healthPoint);
    }

    [Fact]
    public void LooseDebrisRestsOnTheRoadAsFinishAndGoesOnceItFallsIntoTheRiver()
    {
        using var h = Play();
        var crates = SceneObject.Find("Zones/Quay Debris")!.Transform;
        var cones = SceneObject.Find("Zones/Site Debris")!.Transform;
        var all = Enumerable.Range(0, crates.ChildCount).Select(crates.GetChild)
            .Concat(Enumerable.Range(0, cones.ChildCount).Select(cones.GetChild)).ToList();
        // Guards the loop below, which would pass without checking anything if both groups were
        // empty.
        Assert.Equal(7, all.Count);
        var start = all.Select(t => t.Position).ToList();
        h.Seconds(2);
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            Assert.Equal("Finish", t.SceneObject.Tag);
            Assert.False(t.SceneObject.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.True(Vector3.Distance(start[i], t.Position) < 0.05f, $"{t.SceneObject.Name} moved from {start[i]} to {t.Position}");
        }

        // Pushed off the quay, a crate drops into the water.
        var crate = crates.GetChild(0).SceneObject;
        var river = SceneObject.Find("River Crash Zone")!.Transform.Position;
        // Only height and Z change: the crate keeps its own X and starts at the river zone's Z, 1
        // m below zero.
        crate.Transform.Position = new Vector3(crate.Transform.Position.X, -1f, river.Z);
        Assert.True(h.Host.RunUntil(() => crate.IsDestroyed, 60), "the river should take the crate");
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(h.PanelShowing(Panels.Crashed));
    }
}
