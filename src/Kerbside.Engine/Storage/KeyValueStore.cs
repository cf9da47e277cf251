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
/// the last frame and never leaves a broken file; two running games simply replace each other's
/// whole file (last writer wins).
/// </para>
/// <para>
/// Problems never reach the caller as exceptions: an unreadable file is moved aside and the store
/// starts empty, a failed write is logged once and retried while the store stays dirty. Setting a
/// key to the value it already holds changes nothing and writes nothing. Main thread only.
/// </para>
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "progress.json";

    /// <summary>Environment variable that overrides <see cref="DefaultDirectory()"/>.</summary>
    public const string DirectoryVariable = "KERBSIDE_DATA_DIR";

    private const string TempSuffix = ".tmp";
    private const string CorruptInfix = ".corrupt-";

    private static int instanceCount;

    private readonly Dictionary<string, StoreValue> values = new(StringComparer.Ordinal);
    private readonly Action<string> log;
    private readonly string directory;
    private readonly string tempPath;
    private readonly StringBuilder text = new();
    private readonly List<string> sortedKeys = new();
    private bool dirty;
    private bool failing;
    private long nextRetryTicks;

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
        int instance = Interlocked.Increment(ref instanceCount);
        tempPath = Path.Combine(this.directory, $"{FileName}.{Environment.ProcessId}-{instance}{TempSuffix}");

        RemoveAbandonedTempFiles();
        Load();
    }

    public string FilePath { get; }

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

    public void SetFloat(string key, float value) => Set(key, StoreValue.FromFloat(value));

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
        if (dirty) Flush();
    }

    /// <summary>End-of-frame flush: one field test and no allocation when nothing changed.</summary>
    public void FlushIfDirty()
    {
        if (!dirty) return;
        if (failing && Environment.TickCount64 < nextRetryTicks) return;
        Flush();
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
        using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(tempPath, FilePath, overwrite: true);
        StoreDirectorySync.TrySync(directory);
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside($"could not be read ({e.Message})");
            return;
        }

        try
        {
            foreach (KeyValuePair<string, StoreValue> entry in StoreFileFormat.Parse(bytes)) values.Add(entry.Key, entry.Value);
        }
        catch (JsonException e)
        {
            MoveAside($"is not valid JSON ({e.Message})");
        }
        catch (StoreFormatException e)
        {
            MoveAside($"is not a progress file ({e.Message})");
        }
        catch (InvalidOperationException e)
        {
            // Strings that are not valid UTF-8 only fail when they are read.
            MoveAside($"is not valid text ({e.Message})");
        }
    }

    /// <summary>Keeps a file we cannot use for whoever wants to rescue it, and starts empty.</summary>
    private void MoveAside(string reason)
    {
        values.Clear();
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = FilePath + CorruptInfix + stamp;
        for (int attempt = 2; ; attempt++)
        {
            try
            {
                // Not a file at all (a folder of that name) cannot be read either and moves the same way.
                if (Directory.Exists(FilePath)) Directory.Move(FilePath, target);
                else File.Move(FilePath, target, overwrite: false);
                Log($"KeyValueStore: progress file {FilePath} {reason}; moved it to {target} and started from defaults");
                return;
            }
            catch (IOException) when (Path.Exists(target) && attempt < 100)
            {
                // Two bad files within one second: never overwrite the first one kept.
                target = FilePath + CorruptInfix + stamp + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log($"KeyValueStore: progress file {FilePath} {reason}; could not move it aside ({e.Message}), started from defaults and the next save replaces it");
                return;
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
