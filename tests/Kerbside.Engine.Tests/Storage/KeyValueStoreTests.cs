/*
 * Covers the store's everyday contract: typed values held in memory, a dirty flag, and a JSON file
 * that a later store on the same folder reads back. Most tests follow one path: Open a store, set
 * values, then Reopen, which saves and returns a second store that sees only what reached the
 * disk. Floats are compared by bit pattern, because ordinary equality treats 0 and -0 as the same.
 * The shared log list collects the store's complaints, and several tests require it to stay empty.
 */
using System.Text;
using System.Text.Json;

namespace Kerbside.Engine.Tests;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempStoreDirectory dir = new();
    private readonly List<string> log = new();

    public void Dispose() => dir.Dispose();

    private KeyValueStore Open() => new(dir.Path, log.Add);

    /// <summary>
    /// The store passed in is saved but not disposed, and one test goes on reading it beside the
    /// new one. The dirty check makes a failed save show up here, not later as a missing value.
    /// </summary>
    private KeyValueStore Reopen(KeyValueStore store)
    {
        store.Save();
        Assert.False(store.IsDirty);
        return Open();
    }

    [Fact]
    public void Values_survive_a_new_store_on_the_same_directory()
    {
        KeyValueStore store = Open();
        store.SetFloat("Currency", 1234.5f);
        store.SetInt("SelectBus", 3);
        store.SetInt("Level12", -7);
        store.SetInt("Max", int.MaxValue);
        store.SetInt("Min", int.MinValue);
        // Quote, backslash and control characters need escaping in JSON, while the emoji is a
        // surrogate pair that must not be split.
        store.SetString("Name", "Fahrer \"Ö\" 运营 😀 \\ \n\t\u0001 end");
        store.SetString("Empty", "");
        // An empty string is a valid key; only null is refused.
        store.SetInt("", 5);

        KeyValueStore reopened = Reopen(store);

        Assert.Equal(1234.5f, reopened.GetFloat("Currency"));
        Assert.Equal(3, reopened.GetInt("SelectBus"));
        Assert.Equal(-7, reopened.GetInt("Level12"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
        Assert.Equal(int.MinValue, reopened.GetInt("Min"));
        Assert.Equal("Fahrer \"Ö\" 运营 😀 \\ \n\t\u0001 end", reopened.GetString("Name"));
        Assert.True(reopened.HasKey("Empty"));
        // Passing a default shows that a stored empty string differs from an absent key.
        Assert.Equal("", reopened.GetString("Empty", "default"));
        Assert.Equal(5, reopened.GetInt(""));
        Assert.False(reopened.IsDirty);
        Assert.Empty(log);
    }

    [Fact]
    public void Absent_keys_read_as_the_defaults_and_keys_are_case_sensitive()
    {
        KeyValueStore store = Open();
        store.SetInt("Bus1", 1);

        Assert.False(store.HasKey("bus1"));
        Assert.Equal(0, store.GetInt("bus1"));
        Assert.Equal(9, store.GetInt("BUS1", 9));
        Assert.Equal(0f, store.GetFloat("Currency"));
        Assert.Equal(200f, store.GetFloat("Currency", 200f));
        Assert.Equal("", store.GetString("Name"));
        Assert.Equal("none", store.GetString("Name", "none"));
    }

    /// <summary>
    /// The first column names the type that was written, and the theory uses it to decide which
    /// getter should find the value.
    /// </summary>
    public static TheoryData<string, Action<KeyValueStore>> Writes => new()
    {
        { "int", s => s.SetInt("Key", 1) },
        { "float", s => s.SetFloat("Key", 1f) },
        { "string", s => s.SetString("Key", "1") },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_key_read_as_another_type_gives_the_default_also_after_a_restart(string type, Action<KeyValueStore> write)
    {
        KeyValueStore store = Open();
        write(store);
        // Reopen runs while the array is being built, so both stores are checked after the save:
        // first the values in memory, then those read from the file.
        foreach (KeyValueStore s in new[] { store, Reopen(store) })
        {
            Assert.True(s.HasKey("Key"));
            // No getter converts. A stored 1f read as an int gives -5, not 1, although HasKey is
            // true.
            Assert.Equal(type == "int" ? 1 : -5, s.GetInt("Key", -5));
            Assert.Equal(type == "float" ? 1f : -5f, s.GetFloat("Key", -5f));
            Assert.Equal(type == "string" ? "1" : "d", s.GetString("Key", "d"));
        }
    }

    [Fact]
    public void Setting_a_key_with_another_type_replaces_it()
    {
        KeyValueStore store = Open();
        store.SetInt("Key", 1);
        store.SetFloat("Key", 2.5f);
        // A key has one value of one type, so the float took the place of the int instead of
        // standing beside it.
        Assert.Equal(0, store.GetInt("Key"));
        store.SetString("Key", "three");
        Assert.Equal(0f, store.GetFloat("Key"));

        KeyValueStore reopened = Reopen(store);
        Assert.Equal("three", reopened.GetString("Key"));
        Assert.Equal(0, reopened.GetInt("Key"));
        Assert.Equal(0f, reopened.GetFloat("Key"));
    }

    /// <summary>
    /// Stored as raw bits so that sign, subnormal and last-digit differences survive into the
    /// comparison; each row is a finite value.
    /// </summary>
    public static TheoryData<uint> AwkwardFloats => new()
    {
        0x00000000, // 0
        0x80000000, // -0
        0x00000001, // smallest subnormal
        0x80000001, // its negative
        0x007FFFFF, // largest subnormal
        0x00800000, // smallest normal
        0x7F7FFFFF, // float.MaxValue
        0xFF7FFFFF, // float.MinValue
        0x3DCCCCCD, // 0.1f
        0x3EAAAAAB, // 1/3f
        0x4B800001, // 16777218, past the integers a float holds exactly
        0x3F800001, // one ulp above 1
        0x43480000, // 200, the starting cash
    };

    [Theory]
    [InlineData(0x7F800000u)] // +Infinity
    [InlineData(0xFF800000u)] // -Infinity
    [InlineData(0xFFC00000u)] // float.NaN
    [InlineData(0x7F800001u)] // signalling NaN
    public void A_non_finite_float_reads_as_absent(uint bits)
    {
        KeyValueStore store = Open();
        // A finite value goes in first, so the test shows that a non-finite write removes what was
        // there. The default below is also 200, so HasKey is the check that tells removal from an
        // ignored write.
        store.SetFloat("Currency", 200f);
        store.SetFloat("Currency", BitConverter.UInt32BitsToSingle(bits));

        Assert.False(store.HasKey("Currency"));
        Assert.Equal(200f, store.GetFloat("Currency", 200f));
        Assert.False(Reopen(store).HasKey("Currency"));
    }

    [Theory]
    [MemberData(nameof(AwkwardFloats))]
    public void A_float_reads_back_bit_identical_after_a_restart(uint bits)
    {
        float value = BitConverter.UInt32BitsToSingle(bits);
        KeyValueStore store = Open();
        store.SetFloat("F", value);
        // Checked before the restart too, so a failure here points to the value in memory and a
        // later one to the file.
        Assert.Equal(bits, BitConverter.SingleToUInt32Bits(store.GetFloat("F")));

        KeyValueStore reopened = Reopen(store);

        Assert.Equal(bits, BitConverter.SingleToUInt32Bits(reopened.GetFloat("F")));
        Assert.Empty(log);
    }

    [Fact]
    public void Every_float_of_a_sweep_survives_the_file()
    {
        // Steps through exponents and mantissas alike, about 40000 values in one file.
        KeyValueStore store = Open();
        var written = new List<uint>();
        // The counter is wider than the values it covers: a uint would wrap round past its maximum
        // and the loop would never end.
        for (ulong bits = 0; bits <= uint.MaxValue; bits += 104729)
        {
            // NaN and Infinity are not kept at all.
            if (!float.IsFinite(BitConverter.UInt32BitsToSingle((uint)bits))) continue;
            written.Add((uint)bits);
            // The count is taken after Add, so the first value is "F1" and index i is read back as
            // "F" + (i + 1).
            store.SetFloat("F" + written.Count, BitConverter.UInt32BitsToSingle((uint)bits));
        }

        KeyValueStore reopened = Reopen(store);

        for (int i = 0; i < written.Count; i++)
        {
            Assert.Equal(written[i], BitConverter.SingleToUInt32Bits(reopened.GetFloat("F" + (i + 1))));
        }
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_persist()
    {
        KeyValueStore store = Open();
        store.SetInt("Bus1", 1);
        store.SetInt("Bus2", 1);
        store.SetFloat("Currency", 50f);
        // Reopening first means that the deletes below act on keys loaded from the file, not on
        // keys just set.
        store = Reopen(store);

        store.DeleteKey("Bus2");
        // Deleting an absent key is allowed and does nothing.
        store.DeleteKey("NeverThere");
        Assert.False(store.HasKey("Bus2"));
        store = Reopen(store);
        Assert.False(store.HasKey("Bus2"));
        Assert.Equal(1, store.GetInt("Bus1"));
        Assert.Equal(50f, store.GetFloat("Currency"));

        store.DeleteAll();
        Assert.False(store.HasKey("Bus1"));
        store = Reopen(store);
        Assert.False(store.HasKey("Bus1"));
        Assert.False(store.HasKey("Currency"));
        Assert.Equal(200f, store.GetFloat("Currency", 200f));

        // Writes after a reset are stored again.
        store.SetFloat("Currency", 10f);
        Assert.Equal(10f, Reopen(store).GetFloat("Currency"));
    }

    [Fact]
    public void Only_real_changes_make_the_store_dirty()
    {
        KeyValueStore store = Open();
        Assert.False(store.IsDirty);
        // Deleting from an empty store changes nothing, so it must not cause a write.
        store.DeleteAll();
        store.DeleteKey("Nothing");
        Assert.False(store.IsDirty);

        store.SetInt("Level5", 1);
        Assert.True(store.IsDirty);
        store.FlushIfDirty();
        Assert.False(store.IsDirty);

        // Replaying a level writes the same unlock again: nothing to flush.
        store.SetInt("Level5", 1);
        store.SetFloat("Half", 0.5f);
        store.FlushIfDirty();
        store.SetFloat("Half", 0.5f);
        Assert.False(store.IsDirty);

        // Same number, other bits or other type: a change.
        store.SetFloat("Zero", 0f);
        store.FlushIfDirty();
        // 0f == -0f is true in C#, so the store has to compare bits to see this change.
        store.SetFloat("Zero", -0f);
        Assert.True(store.IsDirty);
        store.FlushIfDirty();
        // The number is still zero, but the type goes from float to int, and that alone counts as
        // a change.
        store.SetInt("Zero", 0);
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void Nothing_is_created_before_the_first_flush_that_has_something_to_write()
    {
        string nested = Path.Combine(dir.Path, "a", "b");
        var store = new KeyValueStore(nested, log.Add);
        // The path is known from the start, before the folder exists.
        Assert.Equal(Path.Combine(nested, KeyValueStore.FileName), store.FilePath);
        store.FlushIfDirty();
        // Even an explicit Save writes nothing while there is no change.
        store.Save();
        Assert.False(Directory.Exists(nested));

        store.SetInt("Bus1", 1);
        // Setting a value touches only memory; the flush creates the missing folders, here both
        // "a" and "b".
        Assert.False(Directory.Exists(nested));
        store.FlushIfDirty();

        Assert.Equal(new[] { KeyValueStore.FileName }, Directory.GetFiles(nested).Select(Path.GetFileName));
        Assert.Empty(log);
    }

    [Fact]
    public void A_clean_end_of_frame_flush_allocates_nothing()
    {
        KeyValueStore store = Open();
        store.SetInt("Bus1", 1);
        store.FlushIfDirty();
        // The flush before this one did the writing. This one runs the clean path once ahead of
        // the measurement, so first-call costs are not counted.
        store.FlushIfDirty();

        // The counter covers only the current thread, so allocations made elsewhere in the test
        // run do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++) store.FlushIfDirty();
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
    }

    [Fact]
    public void The_file_is_one_readable_json_document_with_a_version_and_typed_keys()
    {
        KeyValueStore store = Open();
        store.SetInt("SelectBus", 2);
        store.SetFloat("Currency", 200f);
        store.SetString("Name", "Bob");
        store.Save();

        string text = File.ReadAllText(store.FilePath, Encoding.UTF8);
        // The exact text is the file format. Keys come out sorted, not in the order they were set,
        // and 200f is written as plain 200, so only the "type" field keeps it a float. The blank
        // last line of the literal stands for the final newline, and the line endings are
        // normalised because the source may be checked out with CRLF.
        Assert.Equal(
            """
            {
              "version": 1,
              "keys": {
                "Currency": { "type": "float", "value": 200 },
                "Name": { "type": "string", "value": "Bob" },
                "SelectBus": { "type": "int", "value": 2 }
              }
            }

            """.ReplaceLineEndings("\n"),
            text);
        using JsonDocument document = JsonDocument.Parse(text);
        Assert.Equal(3, document.RootElement.GetProperty("keys").EnumerateObject().Count());

        store.DeleteAll();
        store.Save();
        using JsonDocument empty = JsonDocument.Parse(File.ReadAllText(store.FilePath));
        // Clearing the store keeps the file and leaves an empty "keys" object in it.
        Assert.Empty(empty.RootElement.GetProperty("keys").EnumerateObject());
    }

    [Fact]
    public void Text_the_game_writes_is_stored_as_plain_utf8()
    {
        KeyValueStore store = Open();
        store.SetString("Caption", "乘客 <b>&'\"");
        store.Save();

        string text = File.ReadAllText(store.FilePath, Encoding.UTF8);
        Assert.Contains("\"乘客 <b>&'\\\"\"", text);
    }

    [Fact]
    public void An_unpaired_surrogate_cannot_stop_the_store_from_saving()
    {
        KeyValueStore store = Open();
        store.SetString("Broken", "a\uD800b");
        store.SetInt("Bus1", 1);
        store.FlushIfDirty();

        Assert.False(store.IsDirty);
        KeyValueStore reopened = Open();
        // The lone half comes back as U+FFFD, the replacement character; the text around it and
        // the other key are kept.
        Assert.Equal("a\uFFFDb", reopened.GetString("Broken"));
        Assert.Equal(1, reopened.GetInt("Bus1"));
        Assert.Empty(log);
    }

    [Fact]
    public void Null_keys_and_values_are_caller_errors()
    {
        KeyValueStore store = Open();
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.GetFloat(null!));
        Assert.Throws<ArgumentNullException>(() => store.GetString(null!));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.SetFloat(null!, 1f));
        Assert.Throws<ArgumentNullException>(() => store.SetString(null!, ""));
        Assert.Throws<ArgumentNullException>(() => store.SetString("Key", null!));
        Assert.Throws<ArgumentNullException>(() => store.DeleteKey(null!));
        Assert.Throws<ArgumentNullException>(() => new KeyValueStore(null!));
        // A refused call must leave no trace: no dirty flag, and no entry for the key whose value
        // was null.
        Assert.False(store.IsDirty);
        Assert.False(store.HasKey("Key"));
    }
}
