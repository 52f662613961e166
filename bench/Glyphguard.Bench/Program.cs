using Glyphguard.Bench;

// Each benchmark prints its own figures; run one by name or all of them.
var benches = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["frameloop"] = FrameLoopBench.Run,
    ["physics"] = PhysicsBench.Run,
};

var chosen = args.Length == 0 ? benches.Keys.ToList() : args.ToList();
foreach (var name in chosen)
{
    if (!benches.TryGetValue(name, out var run))
    {
        Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", benches.Keys)}");
        return 2;
    }
    run();
}
return 0;
