/*
 * Follows a level choice from the grid through the prompt and the loading panel until the town
 * runs that level. The unlock is written to a store on disk before the harness opens the same
 * folder, so it arrives as saved progress would. Level indices start at 0, so index 3 is shown as
 * level 04.
 */
namespace Kerbside.Game.Tests.Ui;

public class LevelGridTests
{
    [Fact]
    public void PickingAnUnlockedLevelInTheGridAsksOnceThenLoadsTheTownOnThatLevel()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-grid-" + Guid.NewGuid().ToString("N"));
        var seed = new KeyValueStore(dir);
        seed.SetInt("Level3", 1);
        // Without saving, the harness would open the folder and find level 3 still locked.
        seed.Save();
        try
        {
            using var h = new GameHarness(dir).StartHome();
            Assert.True(h.Ui.LevelButton[3].Interactable);
            Assert.False(h.Ui.LevelButton[4].Interactable);
            h.Ui.SetPanel(Panels.Mode);
            h.Ui.SetPanel(Panels.Levels);
            h.Ui.LevelButton[3].OnClick.Invoke();
            Assert.True(h.Ui.EarnFreePrompt!.ActiveSelf);
            // Passes if no start level is stored or a different one is: choosing a level must not
            // commit it before the prompt is answered.
            Assert.False(h.Store.HasKey(StoredKeys.StartLevel) && h.Store.GetInt(StoredKeys.StartLevel) == 3);

            h.Game.FreePromptActive(false);
            Assert.False(h.Ui.EarnFreePrompt.ActiveSelf);
            Assert.Equal(3, h.Store.GetInt(StoredKeys.StartLevel));
            Assert.Equal(0, h.Store.GetInt(StoredKeys.FreeModeOn));
            Assert.True(h.PanelShowing(Panels.Loading));
            Assert.Equal("关卡 04", h.Ui.LevelText!.Value);

            // Loading takes a number of frames, so the test steps until the scene changes and
            // gives up after 600.
            Assert.True(h.Host.RunUntil(() => SceneManager.ActiveScene.Name == GameScenes.Play, 600));
            h.Seconds(1.5);
            Assert.Equal(3, h.Game.LevelNum);
            Assert.True(h.Game.Levels[3].ActiveSelf);
            Assert.True(h.PanelShowing(Panels.Hud));
            Assert.Empty(h.Host.Runtime.Exceptions);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
