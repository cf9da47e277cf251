/*
 * Tests that touching a person ends the game at once, whatever the bus's health, and which
 * contacts don't count. Obstacles.Person puts a figure at a point in the bus's own frame, and a
 * few steps let the physics report the contact. The outcome is then read from the panel, the
 * clock, the log and the sounds played.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Bus;

public class HazardContactTests
{
    public static TheoryData<bool, bool, float, float> People => new()
    {
        // worker, free driving, where against the bus (x to the door side, z forward)
        { false, false, 0f, 6.2f },
        { false, false, 1.4f, 0f },
        { true, false, 0f, 6.2f },
        { true, false, 1.4f, 0f },
        { false, true, 1.4f, 0f },
        { true, true, 0f, 6.2f },
    };

    [Theory]
    [MemberData(nameof(People))]
    public void TouchingAPersonFailsAtOnceWithOneAccidentSound(bool worker, bool freeDriving, float x, float z)
    {
        var h = new GameHarness();
        // The stored flag has to be set before the level starts for it to run as free driving.
        // That is why the harness is created first and handed to the using variable by StartPlay.
        if (freeDriving) h.Store.SetInt(StoredKeys.FreeModeOn, 1);
        using var _ = h.StartPlay();
        h.Seconds(1.5);
        var game = h.Game;
        var manager = game.PlayerIns!.GetComponent<ManagerOnTruck>()!;
        // Free driving after a reset runs no mission at all; full health either way.
        if (freeDriving) game.resetLevelData();
        Assert.Equal(!freeDriving, game.MissionActive);
        Assert.Equal(manager.MaxHP, manager.healthPoint);
        string crash = manager.KillSound!.Clip!.Name;
        int ads = h.Activity.Count("ADShowChaPing");

        var person = Obstacles.Person(game.PlayerIns!, worker, new Vector3(x, 0f, z));
        h.Step(3);

        Assert.Equal(worker ? Panels.Labourkill : Panels.Passkill, h.Ui.CurrentPanelId);
        Assert.True(h.PanelShowing(worker ? Panels.Labourkill : Panels.Passkill));
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(game.MissionActive);
        Assert.False(game.TimeMode);
        // The failure doesn't go through health: it is still full, so this is not a wreck.
        Assert.Equal(manager.MaxHP, manager.healthPoint);
        Assert.True(h.Host.HasLogged(person.Name));
        // The figure may stay in contact over the three steps, but the failure must be handled
        // once, with one log line, one crash sound and one interstitial.
        Assert.Equal(1, h.Host.LogLines.Count(l => l.Text == (worker ? "碰撞工人游戏失败" : "碰撞市民游戏失败")));
        Assert.Equal(1, h.Host.SoundsPlayed.Count(s => s.Clip == crash));
        Assert.Equal(ads + 1, h.Activity.Count("ADShowChaPing"));
    }

    [Fact]
    public void AnUntaggedFigureIsNoHazard()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        var person = Obstacles.Person(h.Game.PlayerIns!, false, new Vector3(1.4f, 0f, 0f));
        // The tag is cleared before a step runs, so the first contact already sees an untagged
        // figure.
        person.Tag = SceneObject.Untagged;
        h.Step(3);
        Assert.True(h.PanelShowing(Panels.Hud));
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(h.Game.MissionActive);
        // The name in the log shows that the contact took place, so the test can't pass just
        // because the bus missed.
        Assert.True(h.Host.HasLogged(person.Name));
    }

    [Fact]
    public void AWalkerOnTheOpenDoorsPathOutsideIsNoHitButTheBodyStillIs()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        var bus = h.Game.PlayerIns!;
        var manager = bus.GetComponent<ManagerOnTruck>()!;
        // The boarding path opens with the door during a mission and reaches out to the kerb.
        manager.DoorOn = true;
        h.Step(2);
        Assert.True(manager.Follow!.ActiveInHierarchy);
        foreach (var node in (ReadOnlySpan<string>)["Kerb", "Door Step"])
        {
            // The node is turned into bus coordinates, as Person expects, with the height set to 0
            // to stand the walker on the bus's base level.
            var local = bus.Transform.InverseTransformPoint(manager.Follow.Transform.Find(node)!.Position);
            var walker = Obstacles.Person(bus, false, new Vector3(local.X, 0f, local.Z));
            h.Step(3);
            Assert.True(h.PanelShowing(Panels.Hud), $"a walker on the path's {node} node is not hit by the bus");
            Assert.True(h.Game.MissionActive);
            // Removed and stepped away before the next node, so that one walker is tested at a
            // time.
            SceneObject.Destroy(walker);
            h.Step(2);
        }

        // The door is still open here: the path's exemption must not spread to the body beside it.
        Obstacles.Person(bus, false, new Vector3(1.4f, 0f, 0f));
        h.Step(3);
        Assert.True(h.PanelShowing(Panels.Passkill));
    }
}
