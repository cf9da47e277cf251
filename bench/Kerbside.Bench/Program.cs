using Kerbside.Bench;

// Plain timed harness: `dotnet run -c Release --project bench/Kerbside.Bench -- <name>`.
var benches = new Dictionary<string, Action>
{
    ["frame-loop"] = FrameLoopBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["render"] = RenderBench.Run,
};

var names = args.Length > 0 ? args : benches.Keys.ToArray();
foreach (var name in names)
{
    if (!benches.TryGetValue(name, out var run))
    {
        Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", benches.Keys)}");
        return 2;
    }
    run();
}
return 0;
