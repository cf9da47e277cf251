/*
 * Puts something other than a normal progress file at the store's path and checks how opening
 * copes. A FIFO, an oversized file and a directory are each renamed to a "corrupt" name and
 * reported in one log line, after which the store starts empty or goes on working. A symbolic link
 * is the exception: it is followed for both reading and saving. Aside finds the renamed entry for
 * the first three cases.
 */
using System.Diagnostics;

namespace Kerbside.Engine.Tests;

/// <summary>What sits at the progress file's path is not always a plain file of ours.</summary>
public sealed class KeyValueStoreFileKindTests : IDisposable
{
    private readonly TempStoreDirectory dir = new();
    private readonly List<string> log = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Returns the one matching name and fails when there is none or more than one, so it also
    /// proves that the entry was set aside exactly once.
    /// </summary>
    private string Aside() => Assert.Single(dir.Files(), f => f.StartsWith("progress.json.corrupt-", StringComparison.Ordinal));

    [Fact]
    public async Task A_fifo_is_set_aside_unread_instead_of_hanging_the_start()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        using (var mkfifo = Process.Start("mkfifo", dir.FilePath)) mkfifo.WaitForExit();

        // Opening a FIFO for reading waits for a writer that never comes: the store must not.
        var opening = Task.Run(() => new KeyValueStore(dir.Path, log.Add));
        // The time limit turns a blocked open into a failed assertion instead of a test run that
        // never ends.
        Assert.Same(opening, await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20))));
        // WhenAny does not rethrow, so this await is what surfaces an exception from the
        // constructor.
        var store = await opening;

        Assert.Contains("not a regular file", Assert.Single(log));
        Assert.Contains(Aside(), log[0]);
        store.SetInt("Bus1", 1);
        store.Save();
        Assert.Equal(1, new KeyValueStore(dir.Path, log.Add).GetInt("Bus1"));
    }

    [Fact]
    public void A_huge_file_is_set_aside_unread()
    {
        // One byte over the limit is the smallest size that must be refused. SetLength reaches it
        // without writing any content.
        using (var huge = File.Create(dir.FilePath)) huge.SetLength(KeyValueStore.MaxFileBytes + 1);

        var store = new KeyValueStore(dir.Path, log.Add);

        Assert.False(store.HasKey("Bus1"));
        Assert.Contains("larger than any progress file", Assert.Single(log));
        // An unchanged length shows that the file was moved whole, not cut or rewritten.
        Assert.Equal(KeyValueStore.MaxFileBytes + 1, new FileInfo(Path.Combine(dir.Path, Aside())).Length);
    }

    [Fact]
    public void A_directory_in_the_way_is_named_as_one()
    {
        // The child entry makes the directory non-empty, and finding it again under the new name
        // proves that the contents moved along.
        Directory.CreateDirectory(Path.Combine(dir.FilePath, "inside"));

        _ = new KeyValueStore(dir.Path, log.Add);

        string line = Assert.Single(log);
        Assert.Contains("is a directory, not a file", line);
        Assert.DoesNotContain("denied", line, StringComparison.OrdinalIgnoreCase);
        Assert.True(Directory.Exists(Path.Combine(dir.Path, Aside(), "inside")));
    }

    [Fact]
    public void A_symlinked_progress_file_stays_a_link_and_its_target_gets_the_saves()
    {
        string elsewhere = Path.Combine(dir.Path, "synced");
        Directory.CreateDirectory(elsewhere);
        string target = Path.Combine(elsewhere, "kerbside-progress.json");
        var seed = new KeyValueStore(elsewhere, log.Add);
        seed.SetInt("Level4", 1);
        seed.Save();
        seed.Dispose();
        // The seed gave the target valid content; renaming it means the store can reach it only
        // through the link.
        File.Move(Path.Combine(elsewhere, KeyValueStore.FileName), target);
        string data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        string link = Path.Combine(data, KeyValueStore.FileName);
        // A relative link target is resolved from the link's own folder, so this leads from "data"
        // up and across to "synced".
        File.CreateSymbolicLink(link, Path.Combine("..", "synced", "kerbside-progress.json"));

        var store = new KeyValueStore(data, log.Add);
        Assert.Equal(1, store.GetInt("Level4"));
        store.SetInt("Level5", 1);
        store.Save();

        Assert.Empty(log);
        // LinkTarget is null for a regular file, so this fails if saving replaced the link itself.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Contains("\"Level5\"", File.ReadAllText(target));
        Assert.Equal(new[] { "kerbside-progress.json" }, Directory.GetFiles(elsewhere).Select(Path.GetFileName));
        Assert.Equal(1, new KeyValueStore(data, log.Add).GetInt("Level5"));
    }
}
