/*
 * Starts the game through the dotnet host and collects its output and exit code. Start returns a
 * Running at once, for tests that act on the live program, while Run also waits for the program to
 * end by itself. Output arrives on other threads, so each StringBuilder is used only under a lock
 * on itself. A Running must be disposed, which kills a program that is still going.
 */
using System.Diagnostics;

namespace Kerbside.Desktop.Tests;

/// <summary>Runs the game's executable as a child process, the way a player or CI starts it.</summary>
public static class Executable
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>Kerbside.dll, copied beside the tests by the project reference.</summary>
    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "Kerbside.dll");

    public static Result Run(IEnumerable<string> args, string? display = null, int timeoutSeconds = 120, string? workingDirectory = null)
    {
        // The using also ends the process when Wait throws.
        using var running = Start(args, display, workingDirectory);
        return running.Wait(timeoutSeconds);
    }

    /// <summary>Starts the program and returns at once; its output is collected line by line.</summary>
    public static Running Start(IEnumerable<string> args, string? display = null, string? workingDirectory = null) =>
        new(MakeStart(args, display, workingDirectory));

    private static ProcessStartInfo MakeStart(IEnumerable<string> args, string? display, string? workingDirectory)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory,
        };
        // The dll comes first because dotnet takes it as the program to run and hands it what
        // follows. ArgumentList does the quoting, so paths with spaces arrive whole.
        start.ArgumentList.Add(Path);
        foreach (var a in args) start.ArgumentList.Add(a);
        // Mesa's software renderer: the same picture on every machine.
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        // The child inherits this process's environment, so without a display the variable has to
        // be removed, or the program would find the one the tests run under.
        if (display is not null) start.Environment["DISPLAY"] = display;
        else start.Environment.Remove("DISPLAY");
        return start;
    }

    /// <summary>A running copy of the program.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process process;
        private readonly System.Text.StringBuilder stdout = new();
        private readonly System.Text.StringBuilder stderr = new();

        internal Running(ProcessStartInfo start)
        {
            process = new Process { StartInfo = start };
            process.OutputDataReceived += (_, e) =>
            {
                // A null marks the end of the stream, not an empty line.
                if (e.Data is null) return;
                lock (stdout) stdout.AppendLine(e.Data);
            };
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (stderr) stderr.AppendLine(e.Data);
            };
            if (!process.Start()) throw new InvalidOperationException("dotnet did not start.");
            // Both streams are read from the start, since a child blocks once a pipe that nobody
            // empties is full.
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public string Stdout
        {
            get { lock (stdout) return stdout.ToString(); }
        }

        public string Stderr
        {
            get { lock (stderr) return stderr.ToString(); }
        }

        public bool HasExited => process.HasExited;

        /// <summary>Waits until the program has printed a line containing the text; false on timeout or exit.</summary>
        public bool WaitForOutput(string text, int timeoutSeconds)
        {
            var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
            while (DateTime.UtcNow < deadline)
            {
                // Searches everything printed so far, so a line that came before the call counts
                // too.
                if (Stdout.Contains(text, StringComparison.Ordinal)) return true;
                // Looks once more after the exit, as the line may have arrived since the check
                // above.
                if (process.HasExited) return Stdout.Contains(text, StringComparison.Ordinal);
                Thread.Sleep(50);
            }
            return false;
        }

        public Result Wait(int timeoutSeconds)
        {
            if (!process.WaitForExit(timeoutSeconds * 1000))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"Kerbside did not finish within {timeoutSeconds} s.\nstdout: {Stdout}\nstderr: {Stderr}");
            }
            // The overload with a timeout can return before the last lines reach the handlers;
            // this one waits for both streams to end, so the Result holds the full output.
            process.WaitForExit();
            return new Result(process.ExitCode, Stdout, Stderr);
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
            process.Dispose();
        }
    }
}
