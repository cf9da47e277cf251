namespace Kerbside.Engine;

/// <summary>
/// Drives a <see cref="Runtime"/>: feeds it input and time each frame and draws what it holds.
/// The headless host runs tests; the desktop host opens a window.
/// </summary>
public abstract class Host : IDisposable
{
    private bool disposed;

    protected Host(HostOptions options)
    {
        Options = options;
        Audio = new AudioMixer(this);
        Runtime = new Runtime(this, options);
    }

    public Runtime Runtime { get; }
    public HostOptions Options { get; }

    /// <summary>Whether frames take real time (a window) rather than the scripted time of a test.</summary>
    protected internal virtual bool RunsOnRealTime => false;
    public abstract int ScreenWidth { get; }
    public abstract int ScreenHeight { get; }

    /// <summary>Ambient light, fog and sky of the world this host draws.</summary>
    public RenderSettings RenderSettings { get; } = new();

    /// <summary>
    /// How large the 3D world is drawn, in percent of the window's width and height (the HUD is
    /// always full size): <see cref="Screen.AutoWorldScale"/> lets the host lower it while frames
    /// run slow and raise it again; a value from <see cref="Screen.WorldScales"/> fixes it.
    /// </summary>
    public int WorldScale
    {
        get => worldScale;
        set => worldScale = value == Screen.AutoWorldScale ? value : Math.Clamp(value, Screen.MinWorldScale, 100);
    }

    private int worldScale = Screen.AutoWorldScale;

    /// <summary>The percentage the world was drawn at last frame (100 where nothing is drawn).</summary>
    public virtual int WorldScaleInUse => 100;

    /// <summary>The cameras, lights, renderers and shadows that are switched on.</summary>
    internal RenderRegistry Rendering { get; } = new();

    /// <summary>The sounds playing; the <see cref="AudioDevice"/> takes their mix once a frame.</summary>
    public AudioMixer Audio { get; }

    /// <summary>Where sound goes; silent until a host puts a real device here.</summary>
    public IAudioDevice AudioDevice { get; protected set; } = new SilentAudioDevice();

    /// <summary>Hands this frame's sound to the device (hosts call it once a frame, after the frame).</summary>
    protected void UpdateAudio(double realDeltaSeconds)
    {
        try
        {
            AudioDevice.Update(Audio, realDeltaSeconds);
        }
        catch (Exception e)
        {
            // Sound is never worth stopping the game for.
            Runtime.ReportException(e, null, "audio");
        }
    }

    /// <summary>Opens a link that has already been checked to be http or https.</summary>
    protected internal abstract void OpenUrl(Uri url);

    /// <summary>Step 8 of the frame: draw the world, the canvas, then the immediate-mode GUI.</summary>
    protected internal virtual void Render() => Runtime.DispatchGui();

    protected internal virtual void WriteLog(LogEntry entry)
    {
        if (!Options.PrintLog) return;
        if (entry.Level == LogLevel.Info) Console.Out.WriteLine(entry.Text);
        else Console.Error.WriteLine(entry.Text);
    }

    protected internal virtual void OnQuitRequested() { }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing) return;
        Runtime.Shutdown();
        AudioDevice.Dispose();
    }
}
