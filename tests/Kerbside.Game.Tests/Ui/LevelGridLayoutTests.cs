/*
 * Checks the level grid from two sides: that the home scene builds one numbered, working button
 * per catalogue entry, and that LevelGridLayout keeps the cells inside the card and apart. The
 * first test registers its own home scene with a longer catalogue and plays through a choice; the
 * second needs only the layout's arithmetic.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Ui;

public class LevelGridLayoutTests
{
    [Fact]
    public void EveryLevelOfTheCatalogueHasItsOwnNumberedButton()
    {
        var levels = LevelCatalog.Catalogue();
        var extra = levels.MissionIndex[^1];
        // Repeats the last entry to make the catalogue one level longer, so a button count fixed
        // in the scene would fail.
        levels.MissionIndex = [.. levels.MissionIndex, extra];
        using var h = new GameHarness();
        // Has to come before StartHome, which builds the scene from the registered function.
        SceneManager.Register(GameScenes.Home, s => HomeScene.Build(s, BusCatalog.All, levels));
        h.StartHome();

        int count = levels.MissionIndex.Length;
        Assert.Equal(count, h.Game.LevelCount);
        Assert.Equal(count, h.Ui.LevelButton.Count);
        Assert.Equal(count, h.Ui.LevelLock.Count);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), h.Ui.LevelNumber[i].GetComponent<Text>()!.Value);
        }

        // The last level, unlocked, is chosen by its own button.
        h.Store.SetInt(StoredKeys.Level(count - 1), 1);
        // The home scene is started again so that the new button state reflects the unlock just
        // stored.
        h.StartHome();
        h.Ui.SetPanel(Panels.Levels);
        Assert.True(h.Ui.LevelButton[count - 1].Interactable);
        h.Ui.LevelButton[count - 1].OnClick.Invoke();
        h.Game.FreePromptActive(false);
        Assert.Equal(count - 1, h.Store.GetInt(StoredKeys.StartLevel));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(20)]
    [InlineData(21)]
    [InlineData(40)]
    [InlineData(64)]
    public void TheButtonsFitTheCardWithoutTouching(int count)
    {
        var area = PanelBuilder.LevelGridArea;
        var grid = LevelGridLayout.For(count, area, Vector2.Zero);
        var half = grid.CellSize / 2f;
        var cells = Enumerable.Range(0, count).Select(grid.Centre).ToList();

        Assert.InRange(grid.Scale, 0.3f, 1f);
        foreach (var c in cells)
        {
            // Centres are measured from the middle of the card, so each edge lies at half its
            // size; 0.01 allows for rounding at the outer side.
            Assert.InRange(c.X - half.X, -area.X / 2f - 0.01f, area.X / 2f);
            Assert.InRange(c.X + half.X, -area.X / 2f, area.X / 2f + 0.01f);
            Assert.InRange(c.Y - half.Y, -area.Y / 2f - 0.01f, area.Y / 2f);
            Assert.InRange(c.Y + half.Y, -area.Y / 2f, area.Y / 2f + 0.01f);
        }
        for (int i = 0; i < count; i++)
        {
            for (int j = i + 1; j < count; j++)
            {
                var d = Vector2.Abs(cells[i] - cells[j]);
                // Two equal cells are clear of each other once their centres are a full cell apart
                // on either axis.
                Assert.True(d.X >= grid.CellSize.X || d.Y >= grid.CellSize.Y, $"buttons {i + 1} and {j + 1} overlap");
            }
        }
    }
}
