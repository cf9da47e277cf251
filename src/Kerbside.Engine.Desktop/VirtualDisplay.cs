using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// An X display for running the window where there is no screen (CI, tests, benchmarks): the
/// one in DISPLAY when set, else a private Xvfb started on a free display number and stopped on
/// dispose. Linux only.
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private const int SigTerm = 15;

    private readonly Process? xvfb;

    private VirtualDisplay(string name, Process? process)
    {
        Name = name;
        xvfb = process;
    }

    /// <summary>The value for DISPLAY, e.g. ":93".</summary>
    public string Name { get; }

    /// <summary>True when this object started the server (and will stop it).</summary>
    public bool Started => xvfb is not null;

    /// <summary>Why no display can be had, or null when one can (without starting anything).</summary>
    public static string? Unavailable()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!OperatingSystem.IsLinux()) return "no DISPLAY and no Xvfb on this system";
        return FindXvfb() is null ? "no DISPLAY and no Xvfb binary on PATH" : null;
    }

    /// <summary>The display to use, starting Xvfb when needed; null (with the reason) when there is none.</summary>
    public static VirtualDisplay? Acquire(int width, int height, out string reason)
    {
        reason = "";
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current)) return new VirtualDisplay(current, null);
        return StartXvfb(width, height, out reason);
    }

    /// <summary>
    /// A display of its own where Xvfb exists, even when DISPLAY is set: keys sent with XTEST go to
    /// the window that has the focus, so a test that types must be alone on its screen. Elsewhere
    /// the shared display, as <see cref="Acquire"/>.
    /// </summary>
    public static VirtualDisplay? AcquirePrivate(int width, int height, out string reason)
    {
        if (OperatingSystem.IsLinux() && FindXvfb() is not null && StartXvfb(width, height, out reason) is { } own) return own;
        return Acquire(width, height, out reason);
    }

    private static VirtualDisplay? StartXvfb(int width, int height, out string reason)
    {
        reason = "";
        var binary = OperatingSystem.IsLinux() ? FindXvfb() : null;
        if (binary is null)
        {
            reason = "no DISPLAY and no Xvfb binary on PATH";
            return null;
        }
        // Xvfb picks a free display number itself and writes it once it accepts clients: no race
        // with other servers starting at the same moment. Without -noreset the server resets when
        // its last client leaves, and a client connecting just then is refused.
        var start = new ProcessStartInfo(binary)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in new[] { "-displayfd", "1", "-noreset", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var process = Process.Start(start);
        if (process is not null)
        {
            process.BeginErrorReadLine();
            var line = process.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result?.Trim(), out int number) && !process.HasExited)
                return new VirtualDisplay($":{number}", process);
            Stop(process);
        }
        reason = "Xvfb did not start";
        return null;
    }

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(Path.PathSeparator))
        {
            if (string.IsNullOrEmpty(dir)) continue;
            var path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path)) return path;
        }
        return File.Exists("/usr/bin/Xvfb") ? "/usr/bin/Xvfb" : null;
    }

    /// <summary>
    /// Points this process's own windows at the display (and at Mesa's software renderer unless
    /// told otherwise). The window library reads the native environment, not .NET's copy of it.
    /// </summary>
    public void UseInThisProcess()
    {
        Environment.SetEnvironmentVariable("DISPLAY", Name);
        if (!OperatingSystem.IsLinux()) return;
        SetEnv("DISPLAY", Name, 1);
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is null) SetEnv("LIBGL_ALWAYS_SOFTWARE", "1", 1);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int SendSignal(int pid, int signal);

    // A terminated Xvfb removes its lock file and socket; a killed one leaves them behind.
    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                SendSignal(process.Id, SigTerm);
                if (!process.WaitForExit(3000))
                {
                    process.Kill();
                    process.WaitForExit(3000);
                }
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.Dispose();
    }

    public void Dispose()
    {
        if (xvfb is not null) Stop(xvfb);
    }
}
