/*
 * Fills one engine with objects that each carry one small component, runs 200 unmeasured frames,
 * then times 2,000 frames one by one and prints figures from the sorted times.
 */
using System.Diagnostics;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Services;

namespace Glyphguard.Bench;

/// <summary>10,000 scene objects, each with one trivial every-frame component: cost per component and allocation per frame.</summary>
internal static class FrameLoopBench
{
    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void Update() => Angle += Engine.DeltaTime;
    }

    public static void Run()
    {
        const int objects = 10_000;
        const int frames = 2_000;
        var engine = new Engine(EngineServices.CreateRecording());
        for (int i = 0; i < objects; i++) engine.CreateObject("o" + i).AddComponent<Spinner>();
        // These frames go unmeasured so that JIT compilation and first-use allocations stay out of
        // the samples.
        for (int i = 0; i < 200; i++) engine.RunFrame(1f / 60f);

        var samples = new double[frames];
        // Read after the samples array is made, so the array itself does not count as frame
        // allocation.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            engine.RunFrame(1f / 60f);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(samples);
        var median = samples[frames / 2];
        Console.WriteLine($"frameloop: {objects} objects, {frames} frames");
        Console.WriteLine($"  frame median {median:F3} ms, p99 {samples[frames * 99 / 100]:F3} ms");
        // Milliseconds times 1e6 are nanoseconds: a median of 0.5 ms over 10,000 objects prints as
        // 50 ns.
        Console.WriteLine($"  per enabled component per frame: {median * 1e6 / objects:F1} ns (target <= 50 ns)");
        Console.WriteLine($"  allocated per frame: {allocated / (double)frames:F1} B (target 0)");
    }
}
