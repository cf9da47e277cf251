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
        Runtime = new Runtime(this, options);
    }

    public Runtime Runtime { get; }
    public HostOptions Options { get; }
    public abstract int ScreenWidth { get; }
    public abstract int ScreenHeight { get; }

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
        if (disposing) Runtime.Shutdown();
    }
}
