using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Services;
using Glyphguard.Game.Enemies;
using Glyphguard.Game.Flow;

namespace Glyphguard.Bench;

/// <summary>
/// The enemy side of a crowded level, on the real game scene: N live zombies of three speeds walking
/// one long winding road in four lanes (so the fast ones queue behind the slow ones), each with its
/// walk animation, its kinematic bones and its obstacle ray every frame; the finish trigger and 50
/// static trigger zones along the road. One frame is 1/60 s of simulation without drawing (the
/// physics steps at 50 Hz inside it). Prints the median frame time and the bytes allocated per frame
/// in steady state.
/// </summary>
internal static class ZombiesBench
{
    private const int Warmup = 360, Frames = 1200;
    private const float FrameTime = 1f / 60f;

    public static void Run()
    {
        Console.WriteLine($"zombies: {Frames} measured frames of 1/60 s after {Warmup} warm-up; physics single-threaded at 50 Hz; no drawing");
        Console.WriteLine("zombies | bodies | frame ms median (p95, min) | ms per 1000 | waiting | trigger pairs | B/frame | gen0 GCs");
        foreach (int n in new[] { 250, 500, 1000 }) RunOne(n, bonesInWorld: false);
        Console.WriteLine("for comparison, the bones' kinematic bodies and colliders in the world while the zombies walk:");
        RunOne(1000, bonesInWorld: true);
    }

    private static void RunOne(int count, bool bonesInWorld)
    {
        var services = EngineServices.CreateRecording(3);
        services.Store.SetInt("Tutor", 10);
        var engine = new Engine(services);
        var app = GameApp.Start(engine, GameApp.DefaultContentDirectory);
        var level = LevelLoader.Parse(LevelJson(count, out var roadLength), "bench.json");
        var levels = app.Assets.LevelsData;
        levels._isTestMode = true;
        levels._testLevel = LevelTemplates.FromFile(app.Assets, level, bonesInWorld);
        engine.LoadScene(GameApp.GameSceneName);
        AddZones(engine, app.Assets, 50);
        app.Assets.PlayerData.MenuUI!.StartGame();

        var waves = app.Assets.ZombieData.ZombieWave!;
        var zombies = new List<Zombie>();
        var wave = waves.AllWaves[0];
        for (int i = 0; i < wave.ChildCount; i++) zombies.Add(wave.GetChild(i).SceneObject.FindChild(ZombieTemplate.BodyName)!.GetComponent<Zombie>()!);

        for (int i = 0; i < Warmup; i++) engine.RunFrame(FrameTime);

        var ms = new double[Frames];
        long pairs = 0;
        int gc0 = GC.CollectionCount(0);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrame(FrameTime);
            ms[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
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
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{count,7} | {engine.Physics.BodyCount,6} | {median,6:F3} ({Percentile(ms, 0.95):F3}, {ms.Min():F3}) | {median * 1000.0 / count,11:F3} | {waiting,7} | {pairs / (double)Frames,13:F1} | {bytes / (double)Frames,7:F1} | {gcs}"));
        if (alive != count || app.Assets.StatusGame.IsStopGame())
            Console.WriteLine($"  warning: {alive} of {count} zombies alive, level ended: {app.Assets.StatusGame.IsStopGame()} (road {roadLength:F0} units)");
        if (services.Log is RecordingLog log && log.Errors.Count > 0)
            Console.WriteLine($"  {log.Errors.Count} isolated errors; first: {log.Errors[0].Where}: {log.Errors[0].Exception.Message}");
        engine.LoadScene(GameApp.GameSceneName);
        engine.Physics.Dispose();
    }

    /// <summary>A serpentine road long enough for the whole queue and 30 s of walking, one wave of N zombies in four lanes.</summary>
    private static string LevelJson(int count, out float roadLength)
    {
        const float spacing = 1f;
        // Four lanes: each lane holds a zombie every 4 units, so the queue is count × spacing long.
        float needed = count * spacing + 80f;
        var points = new StringBuilder();
        float z = 0f;
        int k = 0;
        roadLength = 0f;
        var last = Vector3.Zero;
        while (roadLength < needed)
        {
            var p = new Vector3(k % 2 == 0 ? -18f : 18f, 0f, z);
            if (k > 0) roadLength += Vector3.Distance(last, p);
            if (k > 0) points.Append(", ");
            points.Append(string.Create(CultureInfo.InvariantCulture, $"[{p.X}, 0, {p.Z}]"));
            last = p;
            z += 14f;
            k++;
        }
        var names = new StringBuilder();
        // Three kinds over four lanes: every lane mixes speeds, so the fast queue behind the slow.
        string[] kinds = { "walker", "runner", "brute" };
        for (int i = 0; i < count; i++) names.Append(i == 0 ? "" : ", ").Append('"').Append(kinds[i % kinds.Length]).Append('"');
        return $$"""
            {
              "name": "Bench",
              "road": { "points": [{{points}}], "width": 4, "growSpeed": 5 },
              "finish": { "percent": 1 },
              "zombieKinds": {
                "walker": { "health": 100, "speed": 1.3, "animSpeed": [0.9, 1.1] },
                "runner": { "health": 60, "speed": 2.0, "animSpeed": [1.4, 1.6] },
                "brute": { "health": 300, "speed": 0.8, "animSpeed": [0.7, 0.8] }
              },
              "spots": [],
              "waves": [ { "zombies": [{{names}}], "spacing": {{spacing.ToString(CultureInfo.InvariantCulture)}}, "lanes": [-1.5, -0.5, 0.5, 1.5] } ]
            }
            """;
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
