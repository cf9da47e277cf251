/*
 * Puts damaged progress files into a temporary directory, opens a KeyValueStore on it and checks
 * what is kept, logged and left on disk. Damage has two degrees: a file unreadable as a whole is
 * moved aside and the store starts empty, while a bad entry in a readable file is dropped alone
 * and the old text kept aside. Either way one log line is expected, and saving and reopening must
 * add none. xUnit makes a new instance for each case, so the directory and log start empty.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Kerbside.Engine.Tests;

public sealed class KeyValueStoreCorruptionTests : IDisposable
{
    /// <summary>
    /// A valid file that the truncated and doubled cases are cut from. It ends in a line break, so
    /// the case that loses one byte trims first; otherwise only the break would go and the file
    /// would still be valid.
    /// </summary>
    private const string Good =
        "{\n  \"version\": 1,\n  \"keys\": {\n    \"Bus1\": { \"type\": \"int\", \"value\": 1 },\n" +
        "    \"Currency\": { \"type\": \"float\", \"value\": 512.25 }\n  }\n}\n";

    private readonly TempStoreDirectory dir = new();
    /// <summary>
    /// Stores opened in the same test write to this one list, so a single line at the end proves
    /// that the reopened store had nothing to report.
    /// </summary>
    private readonly List<string> log = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Each of these condemns the whole file, even the duplicate key, where both entries are well
    /// formed on their own. Keys wraps its entries in a sound version 1 document, so that the
    /// entries are the only thing wrong.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles()
    {
        static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
        static byte[] Keys(string entries) => Utf8("{ \"version\": 1, \"keys\": { " + entries + " } }");
        return new()
        {
            { "empty", Array.Empty<byte>() },
            { "garbage", new byte[] { 0x00, 0xFF, 0x13, 0x37, 0x8B, 0x1F, 0x00, 0x42 } },
            { "zeros from a lost write", new byte[4096] },
            { "truncated", Utf8(Good[..(Good.Length / 2)]) },
            { "truncated by one byte", Utf8(Good.TrimEnd()[..^1]) },
            { "two documents", Utf8(Good + Good) },
            { "root is an array", Utf8("[1, 2, 3]") },
            { "no version", Utf8("{ \"keys\": {} }") },
            { "version is a string", Utf8("{ \"version\": \"1\", \"keys\": {} }") },
            { "newer version", Utf8("{ \"version\": 2, \"keys\": {} }") },
            { "no keys", Utf8("{ \"version\": 1 }") },
            { "keys is an array", Utf8("{ \"version\": 1, \"keys\": [] }") },
            { "duplicate key", Keys("\"Bus1\": { \"type\": \"int\", \"value\": 1 }, \"Bus1\": { \"type\": \"int\", \"value\": 0 }") },
            { "invalid utf8 in a string", [.. Utf8("{ \"version\": 1, \"keys\": { \"N\": { \"type\": \"string\", \"value\": \""), 0xC3, 0x28, .. Utf8("\" } } }")] },
        };
    }

    /// <summary>Entries that cannot be read, each beside a good key that must survive them.</summary>
    public static TheoryData<string, string, string> BadEntries() => new()
    {
        { "entry is a bare number", "Bus2", "\"Bus2\": 1" },
        { "entry without value", "Bus2", "\"Bus2\": { \"type\": \"int\" }" },
        { "unknown type", "Bus2", "\"Bus2\": { \"type\": \"bool\", \"value\": true }" },
        { "int holding a string", "Bus2", "\"Bus2\": { \"type\": \"int\", \"value\": \"1\" }" },
        { "int holding a fraction", "Bus2", "\"Bus2\": { \"type\": \"int\", \"value\": 1.5 }" },
        { "int out of range", "Bus2", "\"Bus2\": { \"type\": \"int\", \"value\": 2147483648 }" },
        { "float holding a word", "Currency", "\"Currency\": { \"type\": \"float\", \"value\": \"lots\" }" },
        { "cash as text", "Currency", "\"Currency\": { \"type\": \"float\", \"value\": \"200\" }" },
        { "float out of range", "Currency", "\"Currency\": { \"type\": \"float\", \"value\": 1e39 }" },
        { "float NaN bits that are no NaN", "Currency", "\"Currency\": { \"type\": \"float\", \"value\": \"NaN:0x3F800000\" }" },
        { "NaN cash", "Currency", "\"Currency\": { \"type\": \"float\", \"value\": \"NaN\" }" },
        { "infinite cash", "Currency", "\"Currency\": { \"type\": \"float\", \"value\": \"Infinity\" }" },
        { "NaN payload", "Currency", "\"Currency\": { \"type\": \"float\", \"value\": \"NaN:0x7FC00001\" }" },
        { "string holding null", "Name", "\"Name\": { \"type\": \"string\", \"value\": null }" },
    };

    /// <summary>
    /// Some entries are valid JSON that does not fit the type: 2147483648 is one more than the
    /// largest int, and 1e39 is above the largest float, about 3.4e38.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_dropped_by_name_and_every_other_key_kept(string why, string key, string entry)
    {
        // The bad entry stands between two good ones, so the store has to go on reading after it,
        // not just keep what came before.
        string text = "{ \"version\": 1, \"keys\": { \"Level3\": { \"type\": \"int\", \"value\": 1 }, " + entry +
                      ", \"SelectBus\": { \"type\": \"int\", \"value\": 2 } } }";
        File.WriteAllText(dir.FilePath, text);

        var store = new KeyValueStore(dir.Path, log.Add);

        Assert.False(store.HasKey(key), why);
        Assert.Equal(1, store.GetInt("Level3"));
        Assert.Equal(2, store.GetInt("SelectBus"));
        string line = Assert.Single(log);
        Assert.DoesNotContain('\n', line);
        Assert.Contains($"\"{key}\"", line);
        // The file as it was is kept aside; the next flush rewrites it with the good keys only.
        string aside = Assert.Single(dir.Files(), f => f != KeyValueStore.FileName);
        // The name carries a UTC date and time to the second, with no counter behind it because
        // nothing else was kept in this directory.
        Assert.Matches(@"^progress\.json\.corrupt-\d{8}T\d{6}Z$", aside);
        Assert.Contains(aside, line);
        Assert.Equal(text, File.ReadAllText(Path.Combine(dir.Path, aside)));
        // The store counts as changed straight after loading, since it no longer matches the file.
        // If it did not, FlushIfDirty would write nothing and the same entry would be reported at
        // the next start.
        Assert.True(store.IsDirty);
        store.FlushIfDirty();
        var reopened = new KeyValueStore(dir.Path, log.Add);
        Assert.Equal(1, reopened.GetInt("Level3"));
        Assert.Equal(2, reopened.GetInt("SelectBus"));
        Assert.Single(log);
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_moved_aside_logged_and_the_store_starts_empty(string why, byte[] content)
    {
        File.WriteAllBytes(dir.FilePath, content);

        var store = new KeyValueStore(dir.Path, log.Add);

        Assert.False(store.HasKey("Bus1"), why);
        // Unlike after a single bad entry, there is nothing to write back here, so the store
        // starts unchanged.
        Assert.False(store.IsDirty);
        string[] files = dir.Files();
        // Only the file set aside is there: the old one was moved, not copied, and no new one is
        // written before the first save.
        string aside = Assert.Single(files);
        Assert.Matches(@"^progress\.json\.corrupt-\d{8}T\d{6}Z$", aside);
        // Compared as bytes, since several cases are not valid text and decoding could hide a
        // difference.
        Assert.Equal(content, File.ReadAllBytes(Path.Combine(dir.Path, aside)));
        string line = Assert.Single(log);
        Assert.DoesNotContain('\n', line);
        Assert.Contains(dir.FilePath, line);
        Assert.Contains(aside, line);

        // The game goes on from defaults and its next save is a good file again.
        store.SetInt("Bus1", 1);
        store.FlushIfDirty();
        // Another store reads the value back from disk, which shows that the save made a readable
        // file and not just that memory holds the value.
        Assert.Equal(1, new KeyValueStore(dir.Path, log.Add).GetInt("Bus1"));
        Assert.Single(log);
    }

    [Fact]
    public void The_log_line_says_what_is_wrong()
    {
        File.WriteAllText(dir.FilePath, "{ \"version\": 1, \"keys\": { \"Currency\": { \"type\": \"float\", \"value\": \"lots\" } } }");

        _ = new KeyValueStore(dir.Path, log.Add);

        string line = Assert.Single(log);
        // The line has to give the key, the value that was refused and what became of the entry,
        // so a player's log is enough to see what was lost.
        Assert.Contains("\"Currency\"", line);
        Assert.Contains("\"lots\"", line);
        Assert.Contains("left out", line);
    }

    [Fact]
    public void A_key_with_a_line_break_cannot_split_the_log_line()
    {
        // The file holds a backslash and an n, which JSON reads as a real line break inside the
        // key. Writing the key to the log as it stands would make two lines of one.
        File.WriteAllText(dir.FilePath, "{ \"version\": 1, \"keys\": { \"a\\nb\": { \"type\": \"int\", \"value\": \"x\" } } }");

        _ = new KeyValueStore(dir.Path, log.Add);

        Assert.DoesNotContain('\n', Assert.Single(log));
    }

    [Fact]
    public void A_bad_file_never_replaces_one_kept_before_in_the_same_second()
    {
        // Files kept this second and the next, so the store's move collides whenever it runs.
        DateTime now = DateTime.UtcNow;
        // Two stamps are taken because the clock may pass into the next second before the store
        // opens; either name would then be in use already.
        string[] earlier = [Stamp(now), Stamp(now.AddSeconds(1))];
        foreach (string name in earlier) File.WriteAllText(Path.Combine(dir.Path, name), "earlier");
        File.WriteAllText(dir.FilePath, "later");

        _ = new KeyValueStore(dir.Path, log.Add);

        foreach (string name in earlier) Assert.Equal("earlier", File.ReadAllText(Path.Combine(dir.Path, name)));
        // With the earlier files set apart just one is left, so the progress file itself must have
        // been moved.
        string kept = Assert.Single(dir.Files().Except(earlier));
        // A name already in use gets a hyphen and a number after the stamp, so nothing kept before
        // is overwritten.
        Assert.Matches(@"^progress\.json\.corrupt-\d{8}T\d{6}Z-\d+$", kept);
        Assert.Equal("later", File.ReadAllText(Path.Combine(dir.Path, kept)));
        Assert.Contains(kept, Assert.Single(log));

        // Has to build names exactly as the store does, or nothing would collide and the test
        // would lose its point. The quoted T and Z are plain letters in the format.
        static string Stamp(DateTime time) => "progress.json.corrupt-" + time.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void A_good_file_with_a_byte_order_mark_and_unknown_extra_fields_loads()
    {
        string text = "{ \"version\": 1, \"comment\": \"edited by hand\", \"keys\": { " +
            "\"Bus1\": { \"type\": \"int\", \"value\": 1, \"note\": \"first bus\" }, " +
            "\"Cash\": { \"type\": \"float\", \"value\": 1.5e2 } } }";
        // The three leading bytes are the UTF-8 byte order mark, which has to be skipped before
        // the JSON is read.
        File.WriteAllBytes(dir.FilePath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text)]);

        var store = new KeyValueStore(dir.Path, log.Add);

        // Unknown fields, at the top or inside an entry, cause no complaint and no file set aside.
        // The exponent form 1.5e2 is read as 150.
        Assert.Empty(log);
        Assert.Equal(1, store.GetInt("Bus1"));
        Assert.Equal(150f, store.GetFloat("Cash"));
        Assert.Equal(new[] { KeyValueStore.FileName }, dir.Files());
    }

    [Fact]
    public void A_progress_path_that_is_no_file_is_moved_aside_too()
    {
        // Makes a directory where the file belongs, with another inside it, so it can be neither
        // read as a file nor removed as an empty directory.
        Directory.CreateDirectory(Path.Combine(dir.FilePath, "inside"));

        var store = new KeyValueStore(dir.Path, log.Add);
        store.SetInt("Bus1", 1);
        // This save can succeed only if the directory no longer occupies the file's name.
        store.Save();

        Assert.Single(log);
        Assert.Equal(1, new KeyValueStore(dir.Path, log.Add).GetInt("Bus1"));
        // What was set aside is a directory here, so Files has to list directories as well as
        // files for this check to find it.
        Assert.Contains(dir.Files(), f => Regex.IsMatch(f, @"^progress\.json\.corrupt-"));
    }
}
