using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Kerbside.Engine;

/// <summary>
/// The persistent key-value store: case-sensitive keys each holding an int, a float or a string,
/// kept in memory and written to one JSON file (<see cref="FileName"/>, format in
/// <see cref="StoreFileFormat"/>).
/// <para>
/// Writes only mark the store dirty; the frame loop calls <see cref="FlushIfDirty"/> at the end of
/// every frame and <see cref="Save"/> on quit. A flush writes a temporary file beside the target,
/// flushes it to disk and renames it over the old file, so a crash loses at most the changes of
/// the last frame and never leaves a broken file. A symlinked file is written through to its target.
/// One running copy of the game owns the folder (<see cref="StoreFolderLock"/>); a second copy
/// loads what is there, says so, and saves nothing (<see cref="IsReadOnly"/>).
/// </para>
/// <para>
/// Problems never reach the caller as exceptions: a file that cannot be read (or is no regular
/// file of sane size) is moved aside and the store starts empty; a readable file with bad entries
/// keeps every good key, a copy of it as it was is kept aside; a failed write is logged once and
/// retried while the store stays dirty. Non-finite floats are not kept: they read as absent.
/// Setting a key to the value it already holds changes nothing and writes nothing. Main thread only.
/// </para>
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string FileName = "progress.json";

    /// <summary>Environment variable that overrides <see cref="DefaultDirectory()"/>.</summary>
    public const string DirectoryVariable = "KERBSIDE_DATA_DIR";

    private const string TempSuffix = ".tmp";
    private const string CorruptInfix = ".corrupt-";

    /// <summary>Ours holds a few dozen keys in a few kilobytes; anything this large is someone else's file.</summary>
    internal const long MaxFileBytes = 4 * 1024 * 1024;

    private static int instanceCount;

    private readonly Dictionary<string, StoreValue> values = new(StringComparer.Ordinal);
    private readonly Action<string> log;
    private readonly string directory;
    private readonly string tempPath;
    private readonly StringBuilder text = new();
    private readonly List<string> sortedKeys = new();
    private readonly int instance;
    private bool dirty;
    private bool failing;
    private long nextRetryTicks;
    private StoreFolderLock? folderLock;
    private bool disposed;

    /// <summary>
    /// Opens the store of <paramref name="directory"/> and loads its file at once. Nothing is
    /// created, not even the directory, until the first flush that has something to write.
    /// </summary>
    /// <param name="log">Receives one line per problem; standard error when null.</param>
    public KeyValueStore(string directory, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(directory);
        this.directory = Path.GetFullPath(directory);
        this.log = log ?? (line => Console.Error.WriteLine(line));
        FilePath = Path.Combine(this.directory, FileName);

        // Unique per process and per store, so that running copies never write the same temporary file.
        instance = Interlocked.Increment(ref instanceCount);
        tempPath = TempPathBeside(FilePath);

        TakeFolder();
        if (!IsReadOnly) RemoveAbandonedTempFiles();
        Load();
    }

    public string FilePath { get; }

    /// <summary>True when another running copy of the game owns this data folder: changes stay in
    /// memory and nothing is written, so neither copy loses the other's progress.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>True while the store holds changes that have not reached the file.</summary>
    public bool IsDirty => dirty;

    /// <summary>How long <see cref="FlushIfDirty"/> waits after a failed write before it tries
    /// again; a frame loop must not hammer a full disk sixty times a second.</summary>
    internal TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(1);

    internal string TempPath => tempPath;

    /// <summary>
    /// <c>$KERBSIDE_DATA_DIR</c> when set, else <c>$XDG_CONFIG_HOME/kerbside</c> when that is an
    /// absolute path (the XDG rule: relative values are ignored), else <c>~/.config/kerbside</c>.
    /// </summary>
    public static string DefaultDirectory() =>
        DefaultDirectory(
            Environment.GetEnvironmentVariable,
            // Without DoNotVerify a home that does not exist yet reads as "".
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    internal static string DefaultDirectory(Func<string, string?> variable, string home)
    {
        string? overridden = variable(DirectoryVariable);
        if (!string.IsNullOrEmpty(overridden)) return Path.GetFullPath(overridden);

        string? config = variable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
        return Path.Combine(config, "kerbside");
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out StoreValue value) && value.Kind == StoreValueKind.Int ? value.Bits : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out StoreValue value) && value.Kind == StoreValueKind.Float ? value.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(defaultValue);
        return values.TryGetValue(key, out StoreValue value) && value.Kind == StoreValueKind.String ? value.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, StoreValue.FromInt(value));

    public void SetFloat(string key, float value)
    {
        // NaN or Infinity is no value to keep (it would show as "NaN" cash): it reads as absent.
        if (!float.IsFinite(value))
        {
            DeleteKey(key);
            return;
        }
        Set(key, StoreValue.FromFloat(value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoreValue.FromString(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
    }

    /// <summary>
    /// Writes the changes now, without waiting out the retry interval of a failed write. A store
    /// that is not dirty writes nothing: the file already holds what it holds, and rewriting it
    /// would only replace what another running copy may have saved since. Never throws for I/O
    /// problems; <see cref="IsDirty"/> stays true when the write failed.
    /// </summary>
    public void Save()
    {
        if (dirty && !IsReadOnly) Flush();
    }

    /// <summary>End-of-frame flush: one field test and no allocation when nothing changed.</summary>
    public void FlushIfDirty()
    {
        if (!dirty || IsReadOnly) return;
        if (failing && Environment.TickCount64 < nextRetryTicks) return;
        Flush();
    }

    /// <summary>Gives the data folder up for the next copy of the game; the store saves nothing after.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        IsReadOnly = true;
        folderLock?.Release();
        folderLock = null;
    }

    private void Set(string key, StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref StoreValue slot = ref CollectionsMarshal.GetValueRefOrAddDefault(values, key, out bool exists);
        if (exists && slot.Equals(value)) return;
        slot = value;
        dirty = true;
    }

    private void Flush()
    {
        try
        {
            WriteFile();
            // Another copy took the folder first: the changes stay in memory.
            if (IsReadOnly) return;
            dirty = false;
            if (failing)
            {
                failing = false;
                Log($"KeyValueStore: saved progress to {FilePath} again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(tempPath);
            nextRetryTicks = Environment.TickCount64 + (long)RetryInterval.TotalMilliseconds;
            if (!failing)
            {
                failing = true;
                Log($"KeyValueStore: could not save progress to {FilePath} ({e.Message}); keeping the changes in memory and retrying");
            }
        }
    }

    private void WriteFile()
    {
        sortedKeys.Clear();
        sortedKeys.AddRange(values.Keys);
        sortedKeys.Sort(StringComparer.Ordinal);
        StoreFileFormat.Write(text, sortedKeys, values);
        byte[] bytes = Encoding.UTF8.GetBytes(text.ToString());

        Directory.CreateDirectory(directory);
        if (folderLock is null)
        {
            TakeFolder();
            if (IsReadOnly) return;
        }
        // A symlinked progress file stays a link: the new file replaces its target, beside it.
        string target = WriteTarget();
        string temp = target == FilePath ? tempPath : TempPathBeside(target);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, target, overwrite: true);
        StoreDirectorySync.TrySync(Path.GetDirectoryName(target) ?? directory);
    }

    private string TempPathBeside(string file) => $"{file}.{Environment.ProcessId}-{instance}{TempSuffix}";

    private string WriteTarget()
    {
        if (new FileInfo(FilePath).LinkTarget is null) return FilePath;
        FileSystemInfo? final = File.ResolveLinkTarget(FilePath, returnFinalTarget: true);
        return final is null ? FilePath : Path.GetFullPath(final.FullName);
    }

    /// <summary>Claims the data folder, or notes that another running copy has it.</summary>
    private void TakeFolder()
    {
        if (StoreFolderLock.TryAcquire(directory, out folderLock) != StoreFolderLock.Outcome.InUse) return;
        IsReadOnly = true;
        Log($"KeyValueStore: another copy of the game is using {directory}; this one runs without saving progress");
    }

    private void Load()
    {
        string source = FilePath;
        try
        {
            if (new FileInfo(FilePath).LinkTarget is not null) source = WriteTarget();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A link loop or an unreadable link: reading the path itself reports the reason.
        }

        switch (StoreFileReader.TryRead(source, MaxFileBytes, out byte[] bytes, out string problem))
        {
            case StoreFileReader.Outcome.Missing:
                return;
            case StoreFileReader.Outcome.Unusable:
                MoveAside(problem);
                return;
        }

        var bad = new List<string>();
        try
        {
            foreach (KeyValuePair<string, StoreValue> entry in StoreFileFormat.Parse(bytes, bad)) values.Add(entry.Key, entry.Value);
        }
        catch (JsonException e)
        {
            MoveAside($"is not valid JSON ({e.Message})");
            return;
        }
        catch (StoreFormatException e)
        {
            MoveAside($"is not a progress file ({e.Message})");
            return;
        }
        catch (InvalidOperationException e)
        {
            // Strings that are not valid UTF-8 only fail when they are read.
            MoveAside($"is not valid text ({e.Message})");
            return;
        }
        if (bad.Count > 0) DropBadEntries(source, bad);
    }

    /// <summary>Keeps the good keys, a copy of the file as it was, and rewrites it without the bad entries.</summary>
    private void DropBadEntries(string source, List<string> bad)
    {
        string reasons = string.Join("; ", bad);
        if (IsReadOnly)
        {
            Log($"KeyValueStore: progress file {FilePath} has {bad.Count} bad entries, left out: {reasons}");
            return;
        }
        string? kept = KeepAside(aside => File.Copy(source, aside, overwrite: false), out string? failure);
        dirty = true;
        Log(kept is not null
            ? $"KeyValueStore: progress file {FilePath} has {bad.Count} bad entries, left out: {reasons}; kept the other keys and a copy of the file in {kept}"
            : $"KeyValueStore: progress file {FilePath} has {bad.Count} bad entries, left out: {reasons}; kept the other keys, could not copy the file aside ({failure})");
    }

    /// <summary>Keeps a file we cannot use for whoever wants to rescue it, and starts empty.</summary>
    private void MoveAside(string reason)
    {
        values.Clear();
        if (IsReadOnly)
        {
            // The copy that owns the folder deals with the file.
            Log($"KeyValueStore: progress file {FilePath} {reason}; started from defaults");
            return;
        }
        // The path itself moves, never what a link points at (a device, someone else's file).
        string? kept = KeepAside(
            aside =>
            {
                if (Directory.Exists(FilePath) && new FileInfo(FilePath).LinkTarget is null) Directory.Move(FilePath, aside);
                else File.Move(FilePath, aside, overwrite: false);
            },
            out string? failure);
        Log(kept is not null
            ? $"KeyValueStore: progress file {FilePath} {reason}; moved it to {kept} and started from defaults"
            : $"KeyValueStore: progress file {FilePath} {reason}; could not move it aside ({failure}), started from defaults and the next save replaces it");
    }

    /// <summary>Puts the file at a fresh <c>.corrupt-</c> name; the name used, or null with the reason.</summary>
    private string? KeepAside(Action<string> keep, out string? failure)
    {
        failure = null;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = FilePath + CorruptInfix + stamp;
        for (int attempt = 2; ; attempt++)
        {
            try
            {
                keep(target);
                return target;
            }
            catch (IOException) when (Path.Exists(target) && attempt < 100)
            {
                // Two bad files within one second: never overwrite the first one kept.
                target = FilePath + CorruptInfix + stamp + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
                return null;
            }
        }
    }

    /// <summary>
    /// A copy killed between writing its temporary file and renaming it leaves the file behind.
    /// Files of processes still running are theirs; one older than an hour is abandoned whoever
    /// owns the process number now, since a write lasts milliseconds.
    /// </summary>
    private void RemoveAbandonedTempFiles()
    {
        string[] files;
        try
        {
            files = Directory.GetFiles(directory, FileName + ".*" + TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        string prefix = FilePath + ".";
        foreach (string file in files)
        {
            ReadOnlySpan<char> owner = file.AsSpan(prefix.Length, file.Length - prefix.Length - TempSuffix.Length);
            int dash = owner.IndexOf('-');
            if (dash <= 0 || !int.TryParse(owner[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;

            bool old;
            try
            {
                old = DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > TimeSpan.FromHours(1);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            if (old || (pid != Environment.ProcessId && !IsRunning(pid))) TryDelete(file);
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using Process process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start to clean up.
        }
    }

    /// <summary>Messages quote paths, keys and parser errors; none of them may break the line.</summary>
    private void Log(string message)
    {
        var line = new StringBuilder(message.Length);
        foreach (char c in message) line.Append(char.IsControl(c) ? ' ' : c);
        log(line.ToString());
    }
}
