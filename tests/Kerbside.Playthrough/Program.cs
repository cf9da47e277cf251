using System.Globalization;
using Kerbside.Playthrough;

// Plays one level with one bus and prints how it went: `Kerbside.Playthrough LEVEL BUS [--trace] [--alone | --no-walkers]` with
// the 0-based level and roster indices. Exit code 0 when the level was completed.
if (args.Length is < 2 or > 4 || !int.TryParse(args[0], CultureInfo.InvariantCulture, out int level) ||
    !int.TryParse(args[1], CultureInfo.InvariantCulture, out int bus))
{
    Console.Error.WriteLine("usage: Kerbside.Playthrough LEVEL BUS [--trace] [--alone | --no-walkers]");
    return 2;
}
using var run = new Playthrough(level, bus) { Trace = args.Contains("--trace"), Alone = args.Contains("--alone"), NoWalkers = args.Contains("--no-walkers") };
var outcome = run.Run();
Console.WriteLine(outcome);
return outcome.Completed ? 0 : 1;
