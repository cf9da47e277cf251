/*
 * Turns the argument list into a LaunchOptions record, or into one sentence saying why it can't.
 * TryParse walks the arguments once: it splits off a value joined by '=', settles the flags that
 * need no value, then fetches and checks the value of the others. TryInt and TrySize do the number
 * checks, and UsageLine wraps the problem text for printing.
 */
using System.Globalization;
using Kerbside.Game;

namespace Kerbside;

/// <summary>The executable's flags. A flag takes its value as the next argument or after '='.</summary>
public static class CommandLine
{
    public const string Usage =
        "usage: kerbside [--scene NAME] [--level N] [--frames N] [--screenshot FILE] [--size WxH] [--data-dir DIR] [--headless] [--reset-progress] [--help]";

    /// <summary>The one line printed for a bad command line: what is wrong, then the usage.</summary>
    public static string UsageLine(string problem) => $"kerbside: {problem}; {Usage}";

    /// <summary>
    /// When this returns false, problem is set and options holds only what was read before the
    /// failure. A repeated flag overwrites its earlier value, so the last one wins.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string problem)
    {
        options = new LaunchOptions();
        problem = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string flag = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Only a double-dash flag with a name is split: "--level=3" has eq = 7 and gives
            // "--level" and "3", while "--=3" has eq = 2, stays whole and ends as an unknown flag.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                flag = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (flag)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    continue;
                // With a value attached, as in "--headless=1", the guard fails and the argument
                // falls through to the unknown-flag message.
                case "--headless" when inline is null:
                    options = options with { Headless = true };
                    continue;
                case "--reset-progress" when inline is null:
                    options = options with { ResetProgress = true };
                    continue;
                case "--scene" or "--level" or "--frames" or "--screenshot" or "--size" or "--data-dir":
                    break;
                default:
                    problem = arg.StartsWith('-') ? $"unknown flag '{arg}'" : $"unexpected argument '{arg}'";
                    return false;
            }

            string? value = inline;
            if (value is null)
            {
                if (i + 1 >= args.Count)
                {
                    problem = $"{flag} needs a value";
                    return false;
                }
                // Stepping i here consumes the value, so the loop doesn't read it again as a flag.
                value = args[++i];
            }
            // Catches "--scene=" as well as an empty next argument.
            if (value.Length == 0)
            {
                problem = $"{flag} needs a value";
                return false;
            }

            switch (flag)
            {
                case "--scene":
                    options = options with { Scene = value };
                    break;
                case "--level":
                    if (!TryInt(value, 1, LevelCatalog.Count, out int level))
                    {
                        problem = $"--level takes a level number from 1 to {LevelCatalog.Count}, not '{value}'";
                        return false;
                    }
                    options = options with { Level = level };
                    break;
                case "--frames":
                    if (!TryInt(value, 1, int.MaxValue, out int frames))
                    {
                        problem = $"--frames takes a positive number, not '{value}'";
                        return false;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    options = options with { Screenshot = value };
                    break;
                case "--size":
                    if (!TrySize(value, out int w, out int h))
                    {
                        problem = $"--size takes WIDTHxHEIGHT between 320x240 and 7680x4320, not '{value}'";
                        return false;
                    }
                    options = options with { Width = w, Height = h };
                    break;
                case "--data-dir":
                    options = options with { DataDirectory = value };
                    break;
            }
        }

        // Checked after the loop because the two flags may come in either order.
        if (options is { Headless: true, Screenshot: not null })
        {
            problem = "--screenshot needs a window, not --headless";
            return false;
        }
        return true;
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so signs, spaces and separators fail, as does a
    /// number too big for an int.
    /// </summary>
    private static bool TryInt(string s, int min, int max, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    /// <summary>
    /// "1280x720" splits at index 4 into 1280 and 720. "x720" fails on x &gt; 0, and "1280x" fails
    /// because its second half is empty.
    /// </summary>
    private static bool TrySize(string s, out int w, out int h)
    {
        w = h = 0;
        int x = s.IndexOfAny(['x', 'X']);
        return x > 0 && TryInt(s[..x], 320, 7680, out w) && TryInt(s[(x + 1)..], 240, 4320, out h);
    }
}
