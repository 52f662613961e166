/*
 * Maps benchmark names, matched without regard to case, to functions that return an exit code, and
 * runs the named one or the whole table.
 */
using Glyphguard.Bench;

// Each benchmark prints its own figures. `bench NAME [options]` runs one; no name runs them all.
var benches = new Dictionary<string, Func<string[], int>>(StringComparer.OrdinalIgnoreCase)
{
    ["frameloop"] = _ => { FrameLoopBench.Run(); return 0; },
    ["physics"] = _ => { PhysicsBench.Run(); return 0; },
    ["recognizer"] = RecognizerBench.Run,
    ["splines"] = _ => { SplinesBench.Run(); return 0; },
    ["zombies"] = ZombiesBench.Run,
    ["defences"] = DefencesBench.Run,
    ["framing"] = FramingBench.Run,
    ["attempts"] = AttemptsBench.Run,
};

if (args.Length == 0)
{
    // Each gets an empty argument list, so its defaults apply.
    foreach (var run in benches.Values) run(Array.Empty<string>());
    return 0;
}
if (!benches.TryGetValue(args[0], out var chosen))
{
    Console.Error.WriteLine($"unknown benchmark '{args[0]}'; known: {string.Join(", ", benches.Keys)}");
    return 2;
}
// The name is cut off, so the benchmark sees only its own options.
return chosen(args[1..]);
