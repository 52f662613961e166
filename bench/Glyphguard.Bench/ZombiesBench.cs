using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Services;
using Glyphguard.Game.Core;
using Glyphguard.Game.Enemies;
using Glyphguard.Game.Flow;

namespace Glyphguard.Bench;

/// <summary>
/// The enemy side of a crowded level, on the real game scene: N live zombies of three speeds walking
/// one long winding road in four lanes (so the fast ones queue behind the slow ones), each with its
/// walk animation, its kinematic bones and its obstacle ray every frame; the finish trigger and 50
/// static trigger zones along the road. One frame is 1/60 s of simulation without drawing (the
/// physics steps at 50 Hz inside it). Prints the median frame time and the bytes allocated per frame
/// in steady state. With <c>--scaling</c> it prints how the cost grows from 250 to 10,000 zombies,
/// with the time the level takes to set up (scene load, the wave coming alive and its first frame)
/// and to take the crowd down again (the load of an empty scene).
/// </summary>
internal static class ZombiesBench
{
    private const int Warmup = 360, Frames = 1200;
    private const int ScalingWarmup = 120, ScalingFrames = 300;

    // A short row measures code the runtime is still compiling to its faster tiers (the same build's
    // 1,000 read anywhere from 1.2 to 3.2 ms after the row's own 120 frames): the table first runs a
    // crowd long enough for every hot method to reach its final code.
    private const int CodeWarmupCount = 1000, CodeWarmupFrames = 1500;
    private const float FrameTime = 1f / 60f;
    private const string EmptySceneName = "BenchEmpty";
    private const string Header = "zombies | set-up s (load, zones, start, frame) | unload s | bodies | frame ms median (p95, min) | ms per 1000 | waiting | trigger pairs | B/frame | gen0 GCs | thread CPU ms median";

    /// <summary><c>zombies [--scaling [N]]</c>: with a count, the scaling run of that many zombies only.</summary>
    public static int Run(string[] args)
    {
        if (args.Length is 1 or 2 && args[0] == "--scaling")
        {
            int[] counts = { 250, 1000, 2000, 4000, 8000, 10000 };
            if (args.Length == 2)
            {
                if (!int.TryParse(args[1], System.Globalization.NumberStyles.None, CultureInfo.InvariantCulture, out var only) || only < 1 || only > 20_000)
                {
                    Console.Error.WriteLine($"zombies --scaling: '{args[1]}' is not a count of zombies (1 to 20,000)");
                    return 2;
                }
                counts = new[] { only };
            }
            Console.WriteLine($"zombies --scaling: {ScalingFrames} measured frames of 1/60 s after {ScalingWarmup} warm-up; physics single-threaded at 50 Hz; no drawing");
            Console.WriteLine($"the code is first run in for {CodeWarmupFrames} frames of {CodeWarmupCount} zombies, unmeasured, so that no row pays for the runtime's compiling");
            Console.WriteLine("targets: ms per 1000 at 10,000 within 20 % of that at 1,000; 10,000 at most 16 ms median; set-up of 10,000 at most 1 s");
            RunOne(CodeWarmupCount, bonesInWorld: false, CodeWarmupFrames, frames: 0);
            Console.WriteLine(Header);
            var rows = new Dictionary<int, Row>();
            foreach (int n in counts) rows[n] = RunOne(n, bonesInWorld: false, ScalingWarmup, ScalingFrames);
            if (rows.TryGetValue(1000, out var small) && rows.TryGetValue(10000, out var large))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"ms per 1000 at 10,000 over that at 1,000: {large.Median / 10 / small.Median:F3} by the frame's time, {large.CpuMedian / 10 / small.CpuMedian:F3} by the thread's own CPU time (target at most 1.20)"));
            return 0;
        }
        if (args.Length != 0)
        {
            Console.Error.WriteLine($"zombies: '{args[0]}' is not understood (--scaling [N])");
            return 2;
        }
        Console.WriteLine($"zombies: {Frames} measured frames of 1/60 s after {Warmup} warm-up; physics single-threaded at 50 Hz; no drawing");
        Console.WriteLine(Header);
        foreach (int n in new[] { 250, 500, 1000 }) RunOne(n, bonesInWorld: false, Warmup, Frames);
        Console.WriteLine("for comparison, the bones' kinematic bodies and colliders in the world while the zombies walk:");
        RunOne(1000, bonesInWorld: true, Warmup, Frames);
        return 0;
    }

    /// <summary>A row's frame time and the thread's own CPU time per frame, both medians in ms.</summary>
    private readonly record struct Row(double Median, double CpuMedian);

    private static Row RunOne(int count, bool bonesInWorld, int warmup, int frames)
    {
        var services = EngineServices.CreateRecording(3);
        services.Store.SetInt("Tutor", 10);
        var engine = new Engine(services);
        var app = GameApp.Start(engine, GameApp.DefaultContentDirectory);
        var level = LevelLoader.Parse(CrowdLevel.Json(count, out var roadLength), "bench.json", LevelLimits.Crowd);
        var levels = app.Assets.LevelsData;
        levels.UseOnly(LevelTemplates.FromFile(app.Assets, level, bonesInWorld));
        long setUp0 = Stopwatch.GetTimestamp();
        engine.LoadScene(GameApp.GameSceneName);
        long loaded = Stopwatch.GetTimestamp();
        AddZones(engine, app.Assets, 50);
        long zoned = Stopwatch.GetTimestamp();
        app.Assets.PlayerData.MenuUI!.StartGame();
        long started = Stopwatch.GetTimestamp();
        engine.RunFrame(FrameTime);
        long framed = Stopwatch.GetTimestamp();
        double setUp = Seconds(setUp0, framed);
        var parts = string.Create(CultureInfo.InvariantCulture, $"({Seconds(setUp0, loaded):F2}, {Seconds(loaded, zoned):F2}, {Seconds(zoned, started):F2}, {Seconds(started, framed):F2})");

        var waves = app.Assets.ZombieData.ZombieWave!;
        var zombies = new List<Zombie>();
        var wave = waves.AllWaves[0];
        for (int i = 0; i < wave.ChildCount; i++) zombies.Add(wave.GetChild(i).SceneObject.FindChild(ZombieTemplate.BodyName)!.GetComponent<Zombie>()!);

        for (int i = 0; i < warmup; i++) engine.RunFrame(FrameTime);
        if (frames == 0)
        {
            engine.LoadScene(GameApp.GameSceneName);
            engine.Physics.Dispose();
            return default;
        }

        var ms = new double[frames];
        var cpu = new double[frames];
        long pairs = 0;
        int gc0 = GC.CollectionCount(0);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            double c0 = ThreadCpu.Milliseconds();
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrame(FrameTime);
            ms[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            cpu[i] = ThreadCpu.Milliseconds() - c0;
            pairs += engine.Physics.TriggerPairCount;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        int gcs = GC.CollectionCount(0) - gc0;

        int waiting = 0, alive = 0;
        foreach (var z in zombies)
        {
            if (z.IsDead || !z.SceneObject.ActiveInHierarchy) continue;
            alive++;
            if (!z.ZombieMove!.IsMoving) waiting++;
        }
        var median = Percentile(ms, 0.5);
        int bodies = engine.Physics.BodyCount;
        bool ended = app.Assets.StatusGame.IsStopGame();
        // Taking the crowd down, as the next level's load or a restart does first: timed on its own
        // by loading an empty scene.
        engine.RegisterScene(EmptySceneName, _ => { });
        long unload0 = Stopwatch.GetTimestamp();
        engine.LoadScene(EmptySceneName);
        double unload = Stopwatch.GetElapsedTime(unload0).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{count,7} | {setUp,8:F2} {parts,-22} | {unload,8:F2} | {bodies,6} | {median,6:F3} ({Percentile(ms, 0.95):F3}, {ms.Min():F3}) | {median * 1000.0 / count,11:F3} | {waiting,7} | {pairs / (double)frames,13:F1} | {bytes / (double)frames,7:F1} | {gcs} | {Percentile(cpu, 0.5),7:F3}"));
        if (alive != count || ended)
            Console.WriteLine($"  warning: {alive} of {count} zombies alive, level ended: {ended} (road {roadLength:F0} units)");
        if (services.Log is RecordingLog log && log.Errors.Count > 0)
            Console.WriteLine($"  {log.Errors.Count} isolated errors; first: {log.Errors[0].Where}: {log.Errors[0].Exception.Message}");
        engine.Physics.Dispose();
        return new Row(median, Percentile(cpu, 0.5));
    }

    /// <summary>Static trigger zones along the road (as gun ranges and traps are), reporting what enters them.</summary>
    private static void AddZones(Engine engine, GameAssets assets, int count)
    {
        var road = assets.ZombieData.RoadSpline!.Spline!;
        for (int i = 0; i < count; i++)
        {
            var zone = engine.CreateObject("Zone" + i);
            zone.Layer = GameLayers.Trigger;
            zone.Transform.Position = road.Evaluate((i + 0.5f) / count) + new Vector3(0, 1, 0);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(5, 2, 5);
            box.IsTrigger = true;
            zone.AddComponent<ZoneCounter>();
        }
    }

    private static double Seconds(long from, long to) => (to - from) / (double)Stopwatch.Frequency;

    private static double Percentile(double[] xs, double p)
    {
        var sorted = (double[])xs.Clone();
        Array.Sort(sorted);
        return sorted[(int)Math.Min(sorted.Length - 1, Math.Round(p * (sorted.Length - 1)))];
    }

    private sealed class ZoneCounter : Component
    {
        public int Events;
        protected override void OnTriggerEnter(Collider other) => Events++;
        protected override void OnTriggerStay(Collider other) => Events++;
        protected override void OnTriggerExit(Collider other) => Events++;
    }
}
