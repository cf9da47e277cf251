/*
 * Checks how a level is chosen, stepped through and restored in the play scene. Levels are
 * numbered from 0 to 19 in the game and the store, while the caption counts from 1. Anything that
 * decides the starting level has to be set before StartPlay, and the level is ready only after the
 * loading panel has given way to the driving display.
 */
namespace Kerbside.Game.Tests.Missions;

public class LevelSelectionTests
{
    /// <summary>
    /// The scene already starts on level 0, so only other levels are selected, with another 1.5
    /// seconds for the loading panel to go. The two assertions make sure a test begins from a level
    /// that is really running. The caller disposes the harness.
    /// </summary>
    private static GameHarness OnLevel(int level)
    {
        var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        if (level != 0)
        {
            h.Game.SelectLevel(level);
            h.Seconds(1.5);
        }
        Assert.Equal(level, h.Game.LevelNum);
        Assert.True(h.PanelShowing(Panels.Hud));
        return h;
    }

    [Theory]
    [InlineData(0, "关卡 01")]
    [InlineData(8, "关卡 09")]
    [InlineData(9, "关卡 10")]
    [InlineData(19, "关卡 20")]
    public void TheLoadingCaptionNumbersLevelsFromOneInTwoDigits(int level, string caption)
    {
        using var h = new GameHarness().StartPlay();
        h.Game.SelectLevel(level);
        Assert.True(h.PanelShowing(Panels.Loading));
        Assert.Equal(caption, h.Ui.LevelText!.Value);
        // TempInt carries the number shown, the store the index: level 8 gives 9 and the caption
        // 09, but 8 is what gets stored.
        Assert.Equal(level + 1, h.Game.TempInt);
        Assert.Equal(level, h.Store.GetInt(StoredKeys.StartLevel));
    }

    [Fact]
    public void NextLevelOnTheLastLevelDoesNothing()
    {
        using var h = OnLevel(19);
        var game = h.Game;
        float elapsed = game.GTime!._thetimetaken;
        game.NextLevel();
        Assert.Equal(19, game.LevelNum);
        Assert.True(h.PanelShowing(Panels.Hud));
        Assert.True(game.Levels[19].ActiveSelf);
        // No step runs between the two readings, so an exact match shows that the call did not
        // restart the timer.
        Assert.Equal(elapsed, game.GTime._thetimetaken);
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    [Fact]
    public void NextLevelSelectsTheFollowingLevel()
    {
        using var h = OnLevel(4);
        var game = h.Game;
        game.NextLevel();
        Assert.Equal(5, game.LevelNum);
        Assert.True(h.PanelShowing(Panels.Loading));
        Assert.True(game.Levels[5].ActiveSelf);
        Assert.False(game.Levels[4].ActiveSelf);
        Assert.Equal(5, h.Store.GetInt(StoredKeys.StartLevel));
    }

    /// <summary>
    /// From 3 the step goes to 2, but from 1 it stays at 1, since level 0 cannot be reached this
    /// way.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(19, 18)]
    public void PrevLevelNeverGoesBackToTheFirstLevel(int from, int to)
    {
        using var h = OnLevel(from);
        var game = h.Game;
        game.PrevLevel();
        Assert.Equal(to, game.LevelNum);
        Assert.True(game.Levels[to].ActiveSelf);
        // The driving display stays only when nothing changed; a real change of level takes it
        // down.
        Assert.Equal(from == to, h.PanelShowing(Panels.Hud));
        if (from != to) Assert.False(game.Levels[from].ActiveSelf);
        Assert.False(game.Levels[0].ActiveSelf);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(57)]
    [InlineData(-1)]
    public void AStoredLevelOutsideTheCatalogueStartsTheFirstLevel(int stored)
    {
        var h = new GameHarness();
        // Stored before the scene starts, because the level is read at the start. 20 is the first
        // number past the last level, 19.
        h.Store.SetInt(StoredKeys.StartLevel, stored);
        using var _ = h.StartPlay();
        h.Seconds(1.5);
        var game = h.Game;
        Assert.Equal(0, game.LevelNum);
        // The bad number is also replaced in the store, not just ignored for this run.
        Assert.Equal(0, h.Store.GetInt(StoredKeys.StartLevel));
        Assert.True(game.Levels[0].ActiveSelf);
        Assert.True(game.MissionActive);
        Assert.True(System.Numerics.Vector3.Distance(game.PlayerIns!.Transform.Position, game.SpawnPoint[0].Transform.Position) < 1.5f);
        Assert.Single(game.UsedList);
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    [Fact]
    public void ALevelChosenFromOutsideTheScreensStartsInLevelPlay()
    {
        using var h = new GameHarness();
        // Free mode is left switched on in the store, so the test shows that a level chosen
        // through LevelLaunch wins over it.
        h.Store.SetInt(StoredKeys.FreeModeOn, 1);
        LevelLaunch.Choose(4);
        h.StartPlay();
        h.Seconds(1.5);

        Assert.False(h.Game.FreeModeOn);
        Assert.Equal(4, h.Game.LevelNum);
        Assert.True(h.Game.Levels[4].ActiveSelf);
        Assert.True(h.Game.MissionActive);
    }
}
