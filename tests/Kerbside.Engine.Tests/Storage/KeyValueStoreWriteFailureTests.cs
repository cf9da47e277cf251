/*
 * Makes saving fail by putting files or directories in the way, then checks what the store keeps,
 * logs and retries. Blocker supplies the folder and a pair of actions that place and remove the
 * obstacle, so a test can fail a flush and later let it succeed. RetryInterval controls the frame
 * flush after a failure: zero makes each call try again, a long interval holds it back. One test
 * runs the same failure through a whole headless host to check that the messages are printed.
 */
namespace Kerbside.Engine.Tests;

public sealed class KeyValueStoreWriteFailureTests : IDisposable
{
    private readonly TempStoreDirectory dir = new();
    private readonly List<string> log = new();

    public void Dispose() => dir.Dispose();

    // Tests run as root, where permissions block nothing: block the paths with entries instead.
    public static TheoryData<string> Blockers => new() { "directory is a file", "progress file is a directory" };

    /// <summary>
    /// Nothing is blocked until the returned Block action runs, so the caller decides whether the
    /// store opens before or after the obstacle appears.
    /// </summary>
    private static (string StoreDirectory, Action Block, Action Unblock) Blocker(string kind, string root)
    {
        string data = Path.Combine(root, "data");
        string target = Path.Combine(data, KeyValueStore.FileName);
        // The first kind puts a file where the folder should be, so the folder cannot be created.
        // The second puts a non-empty directory at the progress file's path, which is why its
        // removal has to be recursive.
        return kind == "directory is a file"
            ? (data, () => File.WriteAllText(data, "in the way"), () => File.Delete(data))
            : (data, () => Directory.CreateDirectory(Path.Combine(target, "in the way")), () => Directory.Delete(target, recursive: true));
    }

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_failed_write_is_logged_once_kept_dirty_and_retried_until_it_succeeds(string kind)
    {
        var (data, block, unblock) = Blocker(kind, dir.Path);
        var store = new KeyValueStore(data, log.Add) { RetryInterval = TimeSpan.Zero };
        // Blocked only after the store is open, because opening would set aside a directory found
        // at the progress file's path.
        block();

        store.SetFloat("Currency", 300f);
        store.FlushIfDirty();
        store.SetInt("Bus2", 1);
        // With a zero interval these are real attempts. Together with the flush before and the
        // Save after, seven writes fail, yet one line is logged.
        for (int frame = 0; frame < 5; frame++) store.FlushIfDirty();
        store.Save();

        Assert.True(store.IsDirty);
        string failure = Assert.Single(log);
        Assert.Contains("could not save", failure);
        Assert.Contains(store.FilePath, failure);

        unblock();
        // One successful flush writes both keys, the one set before the first failure and the one
        // set after it.
        store.FlushIfDirty();

        Assert.False(store.IsDirty);
        Assert.Equal(2, log.Count);
        Assert.Contains("again", log[1]);
        var reopened = new KeyValueStore(data, log.Add);
        Assert.Equal(300f, reopened.GetFloat("Currency"));
        Assert.Equal(1, reopened.GetInt("Bus2"));
        // The failed attempts must leave no temporary files beside the progress file.
        Assert.Equal(new[] { KeyValueStore.FileName }, Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void After_a_failure_the_frame_flush_waits_before_trying_again_but_Save_does_not()
    {
        var (data, block, unblock) = Blocker("directory is a file", dir.Path);
        // Five minutes is far longer than the test runs, so the interval cannot expire by itself.
        var store = new KeyValueStore(data, log.Add) { RetryInterval = TimeSpan.FromMinutes(5) };
        block();
        store.SetInt("Bus1", 1);
        store.FlushIfDirty();
        unblock();

        // The obstacle is already gone, so only the waiting time can keep the store dirty here.
        store.FlushIfDirty();
        Assert.True(store.IsDirty);

        store.Save();
        Assert.False(store.IsDirty);
        Assert.Equal(1, new KeyValueStore(data).GetInt("Bus1"));
    }

    [Fact]
    public void Store_trouble_is_printed_even_with_the_game_log_switched_off()
    {
        var (data, block, unblock) = Blocker("directory is a file", dir.Path);
        block();
        using var host = new HeadlessHost(new HostOptions { DataDirectory = data, PrintLog = false });
        // Without a zero interval the second batch of steps could end before the next attempt is
        // due.
        host.Runtime.Store.RetryInterval = TimeSpan.Zero;
        Log.Enabled = false;

        host.Runtime.Store.SetInt("Bus2", 1);
        host.Step(10);
        unblock();
        // Ten steps with the obstacle give one failure line and ten without it give one recovery
        // line, hence the count of two below.
        host.Step(10);

        var store = host.LogLines.Where(l => l.Text.StartsWith("KeyValueStore:", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, store.Count);
        Assert.Contains("could not save", store[0].Text);
        Assert.Contains("again", store[1].Text);
        Assert.All(store, l => Assert.True(l.Printed, "the game's log switch must not silence the store"));
        Assert.False(host.Runtime.Store.IsDirty);
    }

    [Fact]
    public void A_failed_write_leaves_the_previous_file_intact()
    {
        string data = Path.Combine(dir.Path, "data");
        var store = new KeyValueStore(data, log.Add) { RetryInterval = TimeSpan.Zero };
        store.SetInt("Bus1", 1);
        store.Save();
        byte[] before = File.ReadAllBytes(store.FilePath);

        // A directory in the place of the temporary file makes the write itself fail.
        var blocked = new KeyValueStore(data, log.Add) { RetryInterval = TimeSpan.Zero };
        // TempPath is read from the store that will do the writing, so the obstacle sits exactly
        // where that instance writes first.
        Directory.CreateDirectory(Path.Combine(blocked.TempPath, "in the way"));
        blocked.SetInt("Bus1", 0);
        // The long text makes the new content much larger than the old, so even a partial
        // overwrite would change the bytes compared below.
        blocked.SetString("More", new string('x', 10_000));
        blocked.FlushIfDirty();

        Assert.True(blocked.IsDirty);
        Assert.Single(log);
        Assert.Equal(before, File.ReadAllBytes(store.FilePath));
        // A fresh store still reads 1; the 0 exists only in the memory of the blocked store.
        Assert.Equal(1, new KeyValueStore(data, log.Add).GetInt("Bus1"));
    }
}
