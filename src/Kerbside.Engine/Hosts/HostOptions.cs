namespace Kerbside.Engine;

/// <summary>What a host is started with.</summary>
public sealed class HostOptions
{
    /// <summary>Where the progress file lives; null means the user's default directory.</summary>
    public string? DataDirectory { get; init; }

    public string Version { get; init; } = "1.0";

    /// <summary>Print log lines to standard output (they are recorded either way by the headless host).</summary>
    public bool PrintLog { get; init; } = true;

    /// <summary>Whether the headless host keeps every log line; benchmarks and allocation guards switch it off.</summary>
    public bool RecordLog { get; init; } = true;

    /// <summary>
    /// Whether <see cref="Application.CollectGarbage"/> really collects. A full collection stops
    /// every thread of the process, so test runs that host many games side by side switch it off.
    /// </summary>
    public bool FullCollections { get; init; } = true;
}
