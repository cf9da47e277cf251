namespace Kerbside.Engine;

/// <summary>
/// A host without window or sound, for tests and smoke runs: a fixed clock (1/60 s a frame by
/// default) as fast as the CPU allows, scripted input, and records of what would have reached the
/// player (log lines, links opened, quit).
/// </summary>
public sealed class HeadlessHost : Host
{
    private readonly string? ownedDirectory;
    // Room for a long run's lines up front, so recording them does not read as the game allocating.
    private readonly List<LogEntry> logLines = new(4096);
    private readonly List<string> openedUrls = new();

    /// <summary>A host with a screen of the given size and a store in a fresh temporary folder of its own, removed with the host.</summary>
    public HeadlessHost(int width = 1920, int height = 1080) : this(TempOptions(out var dir), width, height)
    {
        ownedDirectory = dir;
    }

    public HeadlessHost(HostOptions options, int width = 1920, int height = 1080) : base(options)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        logLines.AddRange(Runtime.StartupLog);
        if (options.RecordLog) Runtime.OnLog += logLines.Add;
        Runtime.SceneStepBudgetSeconds = 0;
        AudioDevice = SoundRecorder;
    }

    public override int ScreenWidth { get; }
    public override int ScreenHeight { get; }

    /// <summary>Seconds each frame lasts.</summary>
    public double FrameDelta { get; set; } = 1.0 / 60.0;

    public ScriptedInput Script { get; } = new();
    public IReadOnlyList<LogEntry> LogLines => logLines;
    public IReadOnlyList<string> OpenedUrls => openedUrls;
    public int QuitRequests { get; private set; }
    public int FramesRun { get; private set; }

    /// <summary>Every sound started, in order.</summary>
    public RecordingAudioDevice SoundRecorder { get; } = new();

    public IReadOnlyList<PlayedSound> SoundsPlayed => SoundRecorder.Played;

    public bool HasLogged(string text) => logLines.Exists(l => l.Text.Contains(text, StringComparison.Ordinal));

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.MakeCurrent();
            var raw = Script.Poll(FramesRun + 1);
            Runtime.RunFrame(raw, FrameDelta);
            UpdateAudio(FrameDelta);
            Script.AfterFrame();
            FramesRun++;
        }
    }

    /// <summary>Runs frames for this many seconds of frame time.</summary>
    public void RunSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FrameDelta - 1e-9));

    /// <summary>Steps until the condition holds; false if it still does not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    protected internal override void OpenUrl(Uri url) => openedUrls.Add(url.ToString());

    protected internal override void OnQuitRequested() => QuitRequests++;

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (ownedDirectory is not null && Directory.Exists(ownedDirectory))
        {
            try
            {
                Directory.Delete(ownedDirectory, true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }

    private static HostOptions TempOptions(out string dir)
    {
        dir = Path.Combine(Path.GetTempPath(), "kerbside-headless-" + Guid.NewGuid().ToString("N"));
        return new HostOptions { DataDirectory = dir, PrintLog = false };
    }
}
