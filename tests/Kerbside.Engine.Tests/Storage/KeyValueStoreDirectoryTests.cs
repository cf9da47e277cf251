/*
 * Checks how the store picks its default folder: an override variable first, then XDG_CONFIG_HOME,
 * then .config under the home directory. The first two tests pass a lookup function and a fixed
 * home, so they do not depend on the machine's variables. The last one goes through
 * DefaultDirectoryOf, which runs a child process with chosen variables and returns the path it
 * prints.
 */
using System.Diagnostics;

namespace Kerbside.Engine.Tests;

public sealed class KeyValueStoreDirectoryTests
{
    private const string Home = "/home/driver";

    /// <summary>
    /// Each row is override, XDG value, expected path. Empty counts as unset, and a relative XDG
    /// path is ignored in favour of home, whereas an override is used as it stands, without
    /// "kerbside" appended.
    /// </summary>
    public static TheoryData<string?, string?, string> Cases => new()
    {
        { null, null, "/home/driver/.config/kerbside" },
        { "", "", "/home/driver/.config/kerbside" },
        { null, "/xdg", "/xdg/kerbside" },
        { null, "relative/xdg", "/home/driver/.config/kerbside" },
        { "/data/kerbside-test", "/xdg", "/data/kerbside-test" },
        { "", "/xdg", "/xdg/kerbside" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void DefaultDirectory_prefers_the_override_then_xdg_then_home(string? overridden, string? xdg, string expected)
    {
        // Throwing on other names makes the test fail if the lookup starts to depend on a further
        // variable.
        string? Variable(string name) => name switch
        {
            KeyValueStore.DirectoryVariable => overridden,
            "XDG_CONFIG_HOME" => xdg,
            _ => throw new InvalidOperationException("unexpected variable " + name),
        };

        Assert.Equal(expected, KeyValueStore.DefaultDirectory(Variable, Home));
    }

    [Fact]
    public void A_relative_override_is_taken_from_the_working_directory()
    {
        string? Variable(string name) => name == KeyValueStore.DirectoryVariable ? "saves" : null;

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), KeyValueStore.DefaultDirectory(Variable, Home));
    }

    [Fact]
    public void DefaultDirectory_reads_the_real_environment()
    {
        // In a child process, so this test changes no variable of the test run.
        Assert.Equal("/tmp/kerbside-override", DefaultDirectoryOf(("KERBSIDE_DATA_DIR", "/tmp/kerbside-override"), ("XDG_CONFIG_HOME", "/tmp/xdg")));
        Assert.Equal("/tmp/xdg/kerbside", DefaultDirectoryOf(("KERBSIDE_DATA_DIR", null), ("XDG_CONFIG_HOME", "/tmp/xdg")));
        Assert.Equal("/tmp/home/.config/kerbside", DefaultDirectoryOf(("KERBSIDE_DATA_DIR", null), ("XDG_CONFIG_HOME", null), ("HOME", "/tmp/home")));
    }

    private static string DefaultDirectoryOf(params (string Name, string? Value)[] variables)
    {
        ProcessStartInfo info = StoreWriterProcess.StartInfo("--default-directory");
        foreach ((string name, string? value) in variables)
        {
            // The child inherits the environment of the test run, so null must remove the
            // variable; otherwise a value set on the machine would decide the result.
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        using Process process = Process.Start(info)!;
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Equal(0, process.ExitCode);
        return output.Trim();
    }
}
