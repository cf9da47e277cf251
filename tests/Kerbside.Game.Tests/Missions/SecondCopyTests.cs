/*
 * Checks what happens when two copies of the game want the same data folder. A child process holds
 * the folder's lock while a harness starts on it, and the result is compared with a harness that
 * has its folder to itself.
 */
using System.Diagnostics;

namespace Kerbside.Game.Tests.Missions;

public class SecondCopyTests
{
    [Fact]
    public void A_second_copy_on_a_folder_in_use_says_so_on_screen_and_saves_nothing()
    {
        // The flock command is relied on only on Linux; elsewhere the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-second-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Stands in for the first copy: it holds the folder's lock as the game does.
        using var first = Process.Start(new ProcessStartInfo("flock", ["--exclusive", dir, "sleep", "60"]) { UseShellExecute = false })!;
        try
        {
            // Gives the child process time to take the lock before the harness opens the folder.
            Thread.Sleep(300);
            using var h = new GameHarness(dir);
            var notice = SavingNotice.Install();
            h.StartHome();
            h.Seconds(1);

            Assert.True(Prefs.IsReadOnly);
            Assert.True(notice.Showing);
            Assert.Contains(h.Host.LogLines, l => l.Printed && l.Text.Contains("another copy of the game is using"));
            // The value exists in memory, yet no file was written.
            Assert.True(h.Store.HasKey("Currency"));
            Assert.False(File.Exists(Path.Combine(dir, KeyValueStore.FileName)));
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_notice_stays_hidden_for_the_copy_that_owns_the_folder()
    {
        using var h = new GameHarness();
        var notice = SavingNotice.Install();
        h.StartHome();
        h.Seconds(1);
        Assert.False(notice.Showing);
        Assert.True(File.Exists(Path.Combine(h.DataDirectory, KeyValueStore.FileName)));
    }
}
