using Kerbside.Bench;
using Kerbside.Bench.Play;

// Plain timed harness: `dotnet run -c Release --project bench/Kerbside.Bench -- <name> [options]`.
var benches = new Dictionary<string, Action>
{
    ["frame-loop"] = FrameLoopBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["render"] = RenderBench.Run,
    ["walkers"] = WalkBench.Run,
    ["town-build"] = TownBuildBench.Run,
    ["traffic"] = TrafficBench.Run,
};

// The gameplay bench takes its own options: play [--size WxH] [--frames N] ...
if (args.Length > 0 && args[0] == "play") return PlayBench.Run(args[1..]);

var names = args.Length > 0 ? args : benches.Keys.ToArray();
foreach (var name in names)
{
    if (!benches.TryGetValue(name, out var run))
    {
        Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", benches.Keys)}, play");
        return 2;
    }
    run();
}
return 0;
