using System.Diagnostics;

namespace Kerbside.Engine.Tests;

/// <summary>Runs the Kerbside.StoreWriter helper, which the test project copies beside the tests.</summary>
public sealed class StoreWriterProcess : IDisposable
{
    private readonly Process process;

    private StoreWriterProcess(Process process) => this.process = process;

    public static ProcessStartInfo StartInfo(params string[] arguments)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Kerbside.StoreWriter.dll");
        Assert.True(File.Exists(dll), $"{dll} is missing: the test project must reference Kerbside.StoreWriter");
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        foreach (string argument in arguments) info.ArgumentList.Add(argument);
        return info;
    }

    /// <summary>Starts a writer on <paramref name="directory"/> and waits until it has flushed once.</summary>
    public static StoreWriterProcess StartWriting(string directory)
    {
        var writer = new StoreWriterProcess(Process.Start(StartInfo(directory))!);
        Task<string?> line = writer.process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result is null || !line.Result.StartsWith("flushed ", StringComparison.Ordinal))
        {
            writer.Dispose();
            Assert.Fail($"the writer did not report a flush: {line.Status} {(line.IsCompletedSuccessfully ? line.Result : "")}");
        }
        // Keep the pipes drained so the writer never blocks on them.
        writer.process.StandardError.ReadToEndAsync();
        writer.process.StandardOutput.ReadToEndAsync();
        return writer;
    }

    public int Id => process.Id;

    /// <summary>SIGKILL on Unix: no finally block, no flush, no chance to tidy up.</summary>
    public void Kill()
    {
        process.Kill();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), "the writer did not die");
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) Kill();
        }
        finally
        {
            process.Dispose();
        }
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
