/*
 * Checks the world scale setting from both ends: stepping it through the UI must change
 * Screen.WorldScale and the stored value together, and a value already in the store must be
 * applied when the play scene starts. The second test passes the value between two harnesses
 * through a shared temporary directory.
 */
using Kerbside.Engine;

namespace Kerbside.Game.Tests.Ui;

/// <summary>The 3D resolution option: automatic by default, the fixed choices in turn, kept in the store and used at once.</summary>
public class WorldScaleOptionTests
{
    [Fact]
    public void The_option_steps_through_automatic_and_the_fixed_choices_and_is_kept()
    {
        using var h = new GameHarness().StartHome();
        Assert.Equal(Screen.AutoWorldScale, Screen.WorldScale);

        // Starting from automatic, four steps visit the whole cycle and the fifth shows that it
        // wraps round to 100.
        int[] expected = [100, 75, 50, Screen.AutoWorldScale, 100];
        foreach (int next in expected)
        {
            h.Ui.SetWorldScale();
            h.Step();
            Assert.Equal(next, Screen.WorldScale);
            Assert.Equal(next, h.Store.GetInt(StoredKeys.WorldScale));
        }
        Assert.Equal("Automatic", UIManager.WorldScaleCaption(Screen.AutoWorldScale));
        Assert.Equal("75 %", UIManager.WorldScaleCaption(75));
    }

    [Theory]
    [InlineData(50, 50)]
    [InlineData(75, 75)]
    [InlineData(37, Screen.AutoWorldScale)]
    [InlineData(-1, Screen.AutoWorldScale)]
    public void A_stored_choice_holds_in_the_gameplay_scene_and_a_strange_one_reads_as_automatic(int stored, int used)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-scale-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first harness saves and is disposed before the second opens the same directory,
            // so the value can only arrive through the store.
            using (var first = new GameHarness(dir))
            {
                first.Store.SetInt(StoredKeys.WorldScale, stored);
                first.Store.Save();
            }
            using var h = new GameHarness(dir).StartPlay();
            Assert.Equal(used, Screen.WorldScale);
        }
        finally
        {
            // The second harness is disposed on leaving the try block, before this delete, and the
            // directory goes even when the assertion fails.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
