/*
 * Checks the command line at two levels. Some tests call CommandLine.TryParse and
 * SceneCatalog.Resolve directly; the others start the program through Executable.Run and judge its
 * exit code, standard output and standard error. Tests that touch the disk use a temporary path of
 * their own and remove it in a finally block.
 */
namespace Kerbside.Desktop.Tests;

/// <summary>The executable's flags: parsed in process, and the exit codes checked on the real program.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// The reason need only occur somewhere in the problem text. Levels 0 and 21 sit just outside
    /// the accepted range of 1 to 20, and an equals sign with nothing after it counts as a missing
    /// value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown flag '--bogus'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames takes a positive number")]
    [InlineData(new[] { "--frames", "ten" }, "--frames takes a positive number")]
    [InlineData(new[] { "--size", "1280" }, "--size takes WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "100x100" }, "--size takes WIDTHxHEIGHT")]
    [InlineData(new[] { "--level", "-1" }, "--level takes a level number")]
    [InlineData(new[] { "--level", "0" }, "--level takes a level number from 1 to 20, not '0'")]
    [InlineData(new[] { "--level", "21" }, "--level takes a level number from 1 to 20, not '21'")]
    [InlineData(new[] { "--level", "9999" }, "--level takes a level number from 1 to 20, not '9999'")]
    [InlineData(new[] { "--data-dir=" }, "--data-dir needs a value")]
    [InlineData(new[] { "stray" }, "unexpected argument 'stray'")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs a window")]
    public void Bad_command_lines_are_refused_with_the_reason(string[] args, string reason)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void Every_flag_is_read_in_both_spellings()
    {
        // The problem text doubles as the assertion message, so a refused line shows why. The list
        // mixes "--flag value" with "--flag=value".
        Assert.True(CommandLine.TryParse(
            ["--scene", "Demo", "--level=4", "--frames", "90", "--screenshot=out/s.png", "--size", "1600x900", "--data-dir", "d", "--reset-progress"],
            out var o, out var problem), problem);
        // Record equality compares all the properties, so Headless and Help, not named here, must
        // have kept their defaults.
        Assert.Equal(new LaunchOptions
        {
            Scene = "Demo",
            Level = 4,
            Frames = 90,
            Screenshot = "out/s.png",
            Width = 1600,
            Height = 900,
            DataDirectory = "d",
            ResetProgress = true,
        }, o);
        // The highest level accepted; 21 is refused above.
        Assert.True(CommandLine.TryParse(["--level", "20"], out o, out problem), problem);
        Assert.Equal(20, o.Level);
        Assert.True(CommandLine.TryParse(["--headless"], out o, out _));
        Assert.True(o.Headless);
    }

    [Fact]
    public void Scenes_are_found_by_name_ignoring_case_in_the_games_build_order()
    {
        Assert.Equal("Demo", SceneCatalog.Resolve("Demo"));
        Assert.Equal("Demo", SceneCatalog.Resolve("demo"));
        Assert.Equal("Play(City)", SceneCatalog.Resolve("play(city)"));
        Assert.Null(SceneCatalog.Resolve("Nowhere"));
        // The first two positions are the build indices the game expects, so reordering the
        // catalogue fails here.
        Assert.Equal(["HomeStart", "Play(City)"], SceneCatalog.Scenes.Take(2).Select(s => s.Name));
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--size", "wide")]
    [InlineData("--level", "21")]
    public void The_program_prints_one_usage_line_and_exits_2(params string[] args)
    {
        // "Nowhere" parses well and is refused later, by the catalogue lookup in Launcher.Run; the
        // other lines fail in the parser. Both routes return 2.
        var run = Executable.Run(args);
        Assert.Equal(2, run.ExitCode);
        // Dropping empty entries removes the one after the final line break, so the count is of
        // real lines.
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("usage: kerbside", lines[0]);
        Assert.Equal("", run.Stdout);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        // Requested help belongs on standard output, unlike the usage line for an error.
        var run = Executable.Run(["--help"]);
        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith("usage: kerbside", run.Stdout);
    }

    [Fact]
    public void Progress_that_cannot_be_saved_is_reported_on_standard_error()
    {
        // The game switches its own log off once it runs; losing progress must still be heard.
        var file = Path.GetTempFileName();
        try
        {
            // The data directory is the path of an existing plain file, so no progress file can be
            // created beneath it and saving must fail. The run is still expected to exit with 0.
            var run = Executable.Run(["--headless", "--frames", "120", "--data-dir", file]);
            Assert.True(run.ExitCode == 0, run.Stderr);
            var lines = run.Stderr.Split('\n').Where(l => l.Contains("could not save progress")).ToList();
            // One report for the whole run, not one for each failed attempt.
            Assert.Single(lines);
            Assert.Contains(file, lines[0]);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Headless_runs_the_frames_without_a_window_and_the_store_flags_work()
    {
        // A fresh name keeps progress left by another run out of the checks.
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = Executable.Run(["--headless", "--scene", "Demo", "--frames", "30", "--level", "3", "--data-dir", dir]);
            Assert.True(run.ExitCode == 0, run.Stderr);
            Assert.Contains("Ran 30 frames without a window; 0 exceptions caught.", run.Stdout);
            var progress = Path.Combine(dir, "progress.json");
            Assert.Contains("StartLevel", File.ReadAllText(progress));

            // Same directory, now without --level, so nothing puts StartLevel back after the
            // reset. The file itself must survive, since reading a missing one would throw.
            run = Executable.Run(["--headless", "--scene", "Demo", "--frames", "2", "--reset-progress", "--data-dir", dir]);
            Assert.True(run.ExitCode == 0, run.Stderr);
            Assert.DoesNotContain("StartLevel", File.ReadAllText(progress));
        }
        finally
        {
            // The directory is missing if the program failed before creating it.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
