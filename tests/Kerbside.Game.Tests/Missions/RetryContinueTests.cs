/*
 * Covers the two ways on after a failure: Retry, which starts over, and ContinueHealth, which
 * resumes the same mission. Tests bring about a failure by hitting a person or by calling
 * MissionFailed, then compare the bus, clocks, meters and panels before and after. LastPosition is
 * the shared thread: it starts at a spawn point, moves when the bus passes a checkpoint, and is
 * where a continue puts the bus. Many checks come straight after the call, with no step between,
 * so they see its direct result before physics moves anything.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Missions;

public class RetryContinueTests
{
    private static ManagerOnTruck Manager(GameHarness h) => h.Game.PlayerIns!.GetComponent<ManagerOnTruck>()!;

    /// <summary>Drives ahead for a while, then runs into a civilian: a failure away from the start.</summary>
    private static void DriveAndHitSomeone(GameHarness h)
    {
        h.Host.Script.Press(Key.W);
        h.Seconds(2.5);
        h.Host.Script.Release(Key.W);
        // The person stands 6.2 units ahead of the bus. The flag decides which failure follows:
        // false opens the Passkill panel here, true opens Labourkill in the checkpoint test.
        Obstacles.Person(h.Game.PlayerIns!, false, new Vector3(0f, 0f, 6.2f));
        Assert.True(h.Host.RunUntil(() => h.PanelShowing(Panels.Passkill), 10));
        Assert.Equal(0f, Time.TimeScale);
    }

    private static float Gap(SceneObject a, SceneObject b) => Vector3.Distance(a.Transform.Position, b.Transform.Position);

    [Fact]
    public void RetryInLevelPlayRestartsTheLevelBehindTheLoadingScreen()
    {
        using var h = new GameHarness().StartPlay();
        var game = h.Game;
        // Levels are counted from zero, so index 3 is shown to the player as 04.
        game.SelectLevel(3);
        h.Seconds(1.5);
        var bus = game.PlayerIns!;
        var spawn = game.SpawnPoint[3];
        DriveAndHitSomeone(h);
        // Makes sure the bus really left the start; otherwise the check after Retry would pass
        // without any move.
        Assert.True(Gap(bus, spawn) > 3f);

        game.Retry();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(h.PanelShowing(Panels.Loading));
        Assert.Equal("关卡 04", h.Ui.LevelText!.Value);
        Assert.True(Gap(bus, spawn) < 0.01f);
        Assert.True(Gap(game.LastPosition!, spawn) < 0.01f);
        Assert.True(game.MissionActive);
        Assert.Equal(0f, game.GTime!._thetimetaken);
        Assert.Equal("00 : 00", h.Ui.TimeCountDown!.Value);
        // Compares whole minutes only, by integer division of the level's seconds.
        Assert.Equal((int)LevelCatalog.Seconds(3) / 60, (int)game.GTime.minutes);
        Assert.Equal(Manager(h).MaxHP, Manager(h).healthPoint);
        Assert.Single(game.UsedList);

        // Brackets the loading screen: still up after 0.9 seconds, gone by 1.1.
        h.Seconds(0.9);
        Assert.True(h.PanelShowing(Panels.Loading));
        h.Seconds(0.2);
        Assert.True(h.PanelShowing(Panels.Hud));
        Assert.True(Gap(bus, spawn) < 1.5f);
        Assert.Equal(3, game.LevelNum);
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    [Fact]
    public void RetryInFreeDrivingGoesBackToTheDepotWithNoDropMarker()
    {
        var h = new GameHarness();
        h.Store.SetInt(StoredKeys.FreeModeOn, 1);
        // Both keys must be stored before StartPlay. The start level fixes LastPosition and
        // LevelNum, while the bus itself goes to the free driving spawn.
        h.Store.SetInt(StoredKeys.StartLevel, 2);
        using var _ = h.StartPlay();
        var game = h.Game;
        Assert.Equal("自由模式", h.Ui.LevelText!.Value);
        h.Seconds(1.5);
        var bus = game.PlayerIns!;
        DriveAndHitSomeone(h);

        game.Retry();
        Assert.True(h.PanelShowing(Panels.Hud));
        Assert.Equal("自由模式", h.Ui.LevelText.Value);
        Assert.True(Gap(bus, game.FreeDrivingSpawn!.SceneObject) < 0.01f);
        // The last safe point is the start of the level the scene was opened with.
        Assert.True(Gap(game.LastPosition!, game.SpawnPoint[2]) < 0.01f);
        Assert.Empty(game.UsedList);
        Assert.Null(SceneObject.Find("Drop Marker(Clone)"));
        Assert.False(game.MissionActive);

        h.Seconds(2);
        Assert.Equal("00 : 00", h.Ui.TimeCountDown!.Value);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Gap(bus, game.FreeDrivingSpawn!.SceneObject) < 1.5f);
        Assert.Equal(2, game.LevelNum);
    }

    /// <summary>
    /// A meter at zero comes back at half its maximum: health 0 of 120 gives 60, comfort 0 of 80
    /// gives 40. When both are at zero only health is restored, as the second row shows, and with
    /// neither at zero nothing changes, as in the last row.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 0f, 40f, 50f, 40f)]
    [InlineData(120f, 100f, 0f, 0f, 60f, 0f)]
    [InlineData(100f, 100f, 30f, 0f, 30f, 50f)]
    [InlineData(100f, 80f, 30f, 0f, 30f, 40f)]
    [InlineData(100f, 100f, 30f, 20f, 30f, 20f)]
    public void ContinuingRestoresHalfOfTheMeterThatRanOut(float maxHp, float maxComfort, float health, float comfort,
        float healthAfter, float comfortAfter)
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        var game = h.Game;
        var manager = Manager(h);
        manager.MaxHP = maxHp;
        manager.MaxComfort = maxComfort;
        manager.healthPoint = health;
        manager.ComfortBar = comfort;
        manager.MissionFailed(0);
        Assert.True(h.PanelShowing(Panels.Wrecked));
        float elapsed = game.GTime!._thetimetaken;

        game.ContinueHealth();
        Assert.Equal(healthAfter, manager.healthPoint);
        Assert.Equal(comfortAfter, manager.ComfortBar);
        // This HUD bar carries the health value, not the comfort value.
        Assert.Equal(healthAfter, h.Ui.ComfortBar!.Value);
        Assert.True(game.MissionActive);
        Assert.False(game.TimeMode);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(h.PanelShowing(Panels.Hud));

        // Both clocks go on from where they stopped.
        h.Seconds(1);
        Assert.Equal(elapsed + 1f, game.GTime._thetimetaken, 1);
    }

    [Fact]
    public void AContinueAfterACheckpointPutsTheBusWhereItPassedTheCheckpoint()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        var game = h.Game;
        var bus = game.PlayerIns!;
        var marker = game.LastPosition!;
        var checkpoint = game.Levels[0].Transform.Find("Checkpoint")!;
        Assert.True(Gap(marker, game.SpawnPoint[0]) < 0.01f);

        // Far enough beyond the checkpoint that the bus ends up clearly apart from the marker it
        // left behind.
        var past = checkpoint.Position + checkpoint.Forward * 14f;
        Assert.True(Autopilot.StopAt(h, past), "the bus should drive past the checkpoint");
        // The marker took the bus's pose as it entered the checkpoint and stayed there.
        var passed = marker.Transform.Position;
        var heading = marker.Transform.Rotation;
        Assert.True(Vector3.Distance(passed, checkpoint.Position) < 10f, $"marker at {passed}, checkpoint at {checkpoint.Position}");
        Assert.True(Vector3.Distance(passed, game.SpawnPoint[0].Transform.Position) > 40f);
        // A quaternion and its negative are the same rotation, hence the absolute value. Above
        // 0.99 the two headings differ by less than about 16 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(heading, bus.Transform.Rotation)) > 0.99f);
        Assert.True(Vector3.Distance(bus.Transform.Position, passed) > 5f);

        Obstacles.Person(bus, true, new Vector3(0f, 0f, 6.2f));
        Assert.True(h.Host.RunUntil(() => h.PanelShowing(Panels.Labourkill), 10));

        game.ContinueHealth();
        // Exact equality holds because the marker's pose is taken over as it is and no step has
        // run yet.
        Assert.Equal(passed, bus.Transform.Position);
        Assert.Equal(heading, bus.Transform.Rotation);
        Assert.True(bus.Transform.Position.Length() > 50f);
        // Speed left over from before the crash would carry the bus away from the restored pose.
        Assert.Equal(Vector3.Zero, bus.GetComponent<Rigidbody>()!.Velocity);
        h.Seconds(1);
        Assert.True(Vector3.Distance(bus.Transform.Position, passed) < 1.5f);
        Assert.True(game.MissionActive);
        Assert.Equal(1f, Time.TimeScale);
    }
}
