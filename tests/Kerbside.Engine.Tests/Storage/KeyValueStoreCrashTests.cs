/*
 * Starts separate writer processes on a store folder, kills them, and loads what they left on disk
 * from inside the test process. LoadFrame is the shared check: it opens the folder, verifies that
 * the stored values fit one frame and returns that frame's number, which lets a caller compare
 * successive runs. The last test needs no child process and plants temporary files by hand
 * instead. xUnit builds a new instance for each test, so the folder and the log list are shared
 * only within one test.
 */
namespace Kerbside.Engine.Tests;

public sealed class KeyValueStoreCrashTests : IDisposable
{
    private readonly TempStoreDirectory dir = new();
    private readonly List<string> log = new();

    public void Dispose() => dir.Dispose();

    /// <summary>Loads what the writers left and checks that it is one whole frame of theirs.</summary>
    private int LoadFrame()
    {
        log.Clear();
        using var store = new KeyValueStore(dir.Path, log.Add);
        // A reader beside a running writer is a second copy: it says so and only reads.
        Assert.All(log, line => Assert.Contains("another copy", line));
        int frame = store.GetInt("Frame");
        Assert.True(frame > 0);
        Assert.Equal(frame * 0.5f, store.GetFloat("Half"));
        Assert.Equal("frame " + frame, store.GetString("Text"));
        // The padding length changes with the frame, 996 characters for frame 996 but 3 for frame
        // 1000, so a file mixing two frames would not match.
        Assert.Equal(new string('x', frame % 997), store.GetString("Padding"));
        Assert.Equal(frame, store.GetInt("Slot" + (frame % 16)));
        for (int slot = 0; slot < 16; slot++)
        {
            int value = store.GetInt("Slot" + slot, -1);
            // A slot holds the last frame that mapped to it, or -1 if none did. With frame 35,
            // slot 3 holds 35 and slot 4 can hold 20, but 36 would come from a later frame.
            Assert.True(value == -1 || (value <= frame && value % 16 == slot), $"Slot{slot} = {value} with frame {frame}");
        }
        return frame;
    }

    [Fact]
    public void A_writer_killed_at_any_moment_leaves_a_file_that_loads()
    {
        int previous = 0;
        foreach (int delay in new[] { 0, 1, 2, 3, 5, 8, 13, 21, 34, 55, 89, 144 })
        {
            using (StoreWriterProcess writer = StoreWriterProcess.StartWriting(dir.Path))
            {
                Thread.Sleep(delay);
                writer.Kill();
            }

            int frame = LoadFrame();
            // Each writer went on from what it loaded and flushed at least once more.
            Assert.True(frame > previous, $"frame {frame} after {previous}");
            previous = frame;
            // Checked after LoadFrame because opening a store is what clears the temporary file of
            // a dead process.
            Assert.Equal(new[] { KeyValueStore.FileName }, dir.Files());
        }
    }

    [Fact]
    public void A_second_copy_on_a_folder_in_use_writes_nothing_and_a_killed_owner_blocks_no_one()
    {
        using StoreWriterProcess first = StoreWriterProcess.StartWriting(dir.Path);
        var second = StoreWriterProcess.StartInfo(dir.Path);
        using (var process = System.Diagnostics.Process.Start(second)!)
        {
            // Output is read to its end before waiting, since a child blocked on a full pipe would
            // never exit.
            string stdout = process.StandardOutput.ReadToEnd();
            string stderr = process.StandardError.ReadToEnd();
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)));
            Assert.Equal(3, process.ExitCode);
            Assert.Equal("read-only", stdout.Trim());
            Assert.Contains("another copy of the game is using", stderr);
        }
        for (int i = 0; i < 10; i++)
        {
            // A reader while the owner replaces the file sees one whole frame.
            Thread.Sleep(10);
            LoadFrame();
        }
        first.Kill();

        // The lock died with the owner: the next copy owns the folder at once.
        using StoreWriterProcess next = StoreWriterProcess.StartWriting(dir.Path);
        next.Kill();
        LoadFrame();
        Assert.Equal(new[] { KeyValueStore.FileName }, dir.Files());
    }

    [Fact]
    public void Temporary_files_of_dead_processes_are_removed_and_those_of_live_ones_kept()
    {
        // Set but not saved, so the key must be absent at the end.
        new KeyValueStore(dir.Path).SetInt("Bus1", 1);
        // The number after "json." is a process id. This one stands for a process that is not
        // running, while the next two carry the id of the live test process.
        string dead = Path.Combine(dir.Path, "progress.json.999999999-1.tmp");
        string mine = Path.Combine(dir.Path, $"progress.json.{Environment.ProcessId}-99999.tmp");
        string stale = Path.Combine(dir.Path, $"progress.json.{Environment.ProcessId}-99998.tmp");
        string other = Path.Combine(dir.Path, "progress.json.notes.tmp");
        foreach (string path in new[] { dead, mine, stale, other }) File.WriteAllText(path, "{ \"vers");
        // Two hours of age gets this file removed although its process id is alive; "mine" has the
        // same id but is fresh, so it stays.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-2));

        var store = new KeyValueStore(dir.Path, log.Add);

        Assert.False(File.Exists(dead));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(mine));
        // With no process id in its name, the file is not recognised as a temporary of the store
        // and is left alone.
        Assert.True(File.Exists(other));
        Assert.Empty(log);
        Assert.False(store.HasKey("Bus1"));
    }
}
