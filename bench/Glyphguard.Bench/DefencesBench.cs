using System.Diagnostics;
using System.Numerics;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.Splines;
using Glyphguard.Game.Core;
using Glyphguard.Game.Enemies;
using Glyphguard.Game.Flow;
using Glyphguard.Game.Placement;
using Glyphguard.Game.Pools;

namespace Glyphguard.Bench;

/// <summary>
/// The defences under stress: 1,000 zombies on one 600-unit road past 100 guns (50 bullet guns, 50
/// rocket launchers), 50 spike traps, 10 black holes and 10 fences, all made from the game's own
/// templates and placed through the catalogue. Zombies are too tough to die and the fences too tough
/// to break, so the scene keeps its load: a zombie that reaches the end starts again, and one held
/// up for two seconds (at a fence or in a queue) steps three units on. After a warm-up in which the
/// pools grow, the simulation part of each frame (RunFrame) is timed and its allocation counted.
/// </summary>
internal static class DefencesBench
{
    private const float Dt = 1f / 60f;
    private const float RoadLength = 600f;
    private const int ZombieCount = 1000;

    /// <summary>
    /// <c>defences [--warmup N] [--frames N]</c>: frames of warm-up and of measurement (1,500 and
    /// 1,800). The zombies are measured alone first, so the defences' own share shows.
    /// </summary>
    public static int Run(string[] args)
    {
        int warmUp = 1_500, frames = 1_800;
        for (int i = 0; i < args.Length; i += 2)
        {
            bool ok = i + 1 < args.Length && int.TryParse(args[i + 1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n > 0;
            if (ok && args[i] == "--warmup") warmUp = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            else if (ok && args[i] == "--frames") frames = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            else { Console.Error.WriteLine($"defences: '{args[i]}' is not understood (--warmup N, --frames N)"); return 2; }
        }
        Console.WriteLine($"defences: {ZombieCount} zombies on one {RoadLength:0}-unit road; {warmUp} frames of warm-up, {frames} measured, 1/60 s each");
        var alone = Measure(defences: false, warmUp, frames);
        Console.WriteLine($"  zombies alone: frame median {alone.Median:F3} ms, p95 {alone.P95:F3} ms");
        var all = Measure(defences: true, warmUp, frames);
        Console.WriteLine($"  with 50 bullet guns, 50 rocket launchers, 50 spike traps, 10 black holes, 10 fences:");
        Console.WriteLine($"    frame (simulation) median {all.Median:F3} ms, p95 {all.P95:F3} ms, p99 {all.P99:F3} ms, max {all.Max:F3} ms; the defences' share {all.Median - alone.Median:F3} ms (targets: median <= 2.5 ms, p99 <= 5 ms)");
        if (ThreadCpu.Available) Console.WriteLine($"    the thread's own CPU time per frame (less moved by other programs): median {all.CpuMedian:F3} ms, p99 {all.CpuP99:F3} ms; zombies alone median {alone.CpuMedian:F3} ms");
        Console.WriteLine($"    allocated: {all.Bytes / (double)frames:F1} B per frame on average ({all.Bytes} B in all; the counter moved in {all.FramesThatAllocated} of {frames} frames), {all.Collections} gen-0 collections (target 0 B in every frame)");
        Console.WriteLine($"    live projectiles: mean {all.MeanProjectiles:F1}, max {all.MaxProjectiles}; shots {all.Shots}; objects the pools still had to make: {all.PoolGrowth}");
        if (all.Errors is { } error) Console.WriteLine($"    isolated errors: {error}");
        return all.Errors is null && alone.Errors is null ? 0 : 1;
    }

    private sealed record Figures(double Median, double P95, double P99, double Max, double CpuMedian, double CpuP99, long Bytes, int FramesThatAllocated, int Collections,
        double MeanProjectiles, int MaxProjectiles, int Shots, int PoolGrowth, string? Errors);

    private static Figures Measure(bool defences, int warmUp, int frames)
    {
        var engine = new Engine(EngineServices.CreateRecording(7));
        // Sound off: the sound slots are another part's, and a headless frame plays no sound anyway.
        engine.Services.Store.SetInt("audio", 1);
        var assets = new GameAssets(engine, Path.Combine(AppContext.BaseDirectory, "content"));
        assets.DefenceTuning = assets.DefenceTuning with
        {
            Fence = assets.DefenceTuning.Fence with { MinHits = 1_000_000, MaxHits = 1_000_001 },
        };
        GameLayers.Configure(engine.Physics);
        CatalogueTemplates.Configure(assets);
        Keeper? keeper = null;
        engine.RegisterScene("bench", e => keeper = Build(e, assets, defences));
        engine.LoadScene("bench");

        for (int i = 0; i < warmUp; i++) engine.RunFrame(Dt);

        // The shots are counted from the catalogue's spawns. The zombies' lists get room first, so that
        // their growth is not counted as a frame's allocation.
        var pools = assets.PoolObject;
        long shots = 0;
        pools.Spawned += (type, _) => { if (type == PoolType.Bullet) shots++; };
        keeper!.MakeRoom();
        // A second of frames after the room is made, so that nothing of the set-up lands in the first measured frames.
        for (int i = 0; i < 60; i++) engine.RunFrame(Dt);

        var times = new double[frames];
        var cpu = new double[frames];
        long bytes = 0, projectiles = 0;
        int allocating = 0, maxProjectiles = 0;
        var shotsBefore = shots;
        var gcBefore = GC.CollectionCount(0);
        var madeBefore = PooledObjects(pools);
        for (int i = 0; i < frames; i++)
        {
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var c0 = ThreadCpu.Milliseconds();
            var t0 = Stopwatch.GetTimestamp();
            engine.RunFrame(Dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            cpu[i] = ThreadCpu.Milliseconds() - c0;
            var b = GC.GetAllocatedBytesForCurrentThread() - a0;
            bytes += b;
            if (b > 0) allocating++;
            var live = LiveProjectiles(pools);
            projectiles += live;
            maxProjectiles = Math.Max(maxProjectiles, live);
        }
        var collections = GC.CollectionCount(0) - gcBefore;
        Array.Sort(times);
        Array.Sort(cpu);
        var errors = ((RecordingLog)engine.Services.Log).Errors;
        engine.Physics.Dispose();
        return new Figures(times[frames / 2], times[frames * 95 / 100], times[frames * 99 / 100], times[^1], cpu[frames / 2], cpu[frames * 99 / 100], bytes, allocating, collections,
            projectiles / (double)frames, maxProjectiles, (int)(shots - shotsBefore), PooledObjects(pools) - madeBefore,
            errors.Count == 0 ? null : $"{errors.Count}; first in {errors[0].Where}: {errors[0].Exception.Message}");
    }

    private static int PooledObjects(PoolObject pools)
    {
        int n = 0;
        foreach (var pool in pools.ManagerPool._pools.Values) n += pool._templateOf.Count;
        return n;
    }

    private static int LiveProjectiles(PoolObject pools)
    {
        var pool = pools.ManagerPool._pools[(int)PoolType.Bullet];
        int stored = 0;
        foreach (var stack in pool._storedByTemplate.Values) stored += stack.Count;
        return pool._templateOf.Count - stored;
    }

    private static Vector3 RoadAt(float z) => new(MathF.Sin(z / 40f) * 4f, 0f, z);

    private static Keeper Build(Engine engine, GameAssets assets, bool defences)
    {
        var pools = assets.PoolObject;
        pools.Init();
        assets.StatusGame.Init();

        var points = new Vector3[25];
        for (int i = 0; i < points.Length; i++) points[i] = RoadAt(RoadLength * i / (points.Length - 1));
        var road = engine.CreateObject("Road").AddComponent<SplineComputer>();
        road.SetPoints(points);
        assets.ZombieData.RoadSpline = road;
        var ground = engine.CreateObject("Ground");
        ground.Layer = GameLayers.Ground;
        ground.Transform.Position = new Vector3(0f, -0.5f, RoadLength / 2f);
        ground.AddComponent<Platform.Physics.BoxCollider>().Size = new Vector3(60f, 1f, RoadLength + 20f);

        var kind = new ZombieKind("tough", 1_000_000_000, 1.6f, 0.9f, 1.1f);
        var template = ZombieTemplate.Create(assets, kind, 0, "Zombie:bench");
        var keeper = engine.CreateObject("Keeper").AddComponent<Keeper>();
        float[] lanes = { -0.9f, 0f, 0.9f };
        // Made under an inactive holder, as a level's waves are, so that each takes its place when it comes alive.
        var horde = engine.CreateObject("Horde");
        horde.SetActive(false);
        for (int i = 0; i < ZombieCount; i++)
        {
            var zombie = engine.Instantiate(template, RoadAt(0f), Quaternion.Identity, horde.Transform);
            ZombieTemplate.Configure(zombie, i * (RoadLength - 5f) / ZombieCount, lanes[i % 3]);
            keeper.Add(zombie.GetComponent<SplineFollower>()!);
        }
        horde.SetActive(true);

        if (!defences) return keeper;
        for (int i = 0; i < 100; i++)
        {
            var z = 6f * i + 3f;
            var side = i % 2 == 0 ? 1f : -1f;
            pools.AddElement(i % 4 < 2 ? TypeElements.Circle : TypeElements.Rectangle, RoadAt(z) + new Vector3(side * 4.5f, 0f, 0f), Vector3.Zero);
        }
        for (int i = 0; i < 50; i++) pools.AddElement(TypeElements.Triangle, RoadAt(12f * i + 8f), Yaw(12f * i + 8f));
        for (int i = 0; i < 10; i++) pools.AddElement(TypeElements.BlackHole, RoadAt(60f * i + 33f), Yaw(60f * i + 33f));
        for (int i = 0; i < 10; i++) pools.AddElement(TypeElements.Line, RoadAt(60f * i + 52f), Yaw(60f * i + 52f));
        return keeper;
    }

    private static Vector3 Yaw(float z)
    {
        var d = RoadAt(z + 0.5f) - RoadAt(z - 0.5f);
        return new Vector3(0f, MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg, 0f);
    }

    /// <summary>Keeps the zombies coming: laps at the road's end, hops past whatever held one up for two seconds.</summary>
    private sealed class Keeper : Component
    {
        private readonly List<SplineFollower> _followers = new();
        private readonly List<float> _held = new();
        public int Hops, Laps;

        public void MakeRoom()
        {
            foreach (var f in _followers)
            {
                var z = f.SceneObject.FindChild(ZombieTemplate.BodyName)!.GetComponent<Zombie>()!;
                z._deathListeners.Capacity = Math.Max(z._deathListeners.Capacity, 192);
            }
        }

        public void Add(SplineFollower f)
        {
            _followers.Add(f);
            _held.Add(0f);
        }

        protected override void Update()
        {
            var dt = Engine.DeltaTime;
            for (int i = 0; i < _followers.Count; i++)
            {
                var f = _followers[i];
                if (f.Percent >= 0.999f) { f.SetDistance(0f); _held[i] = 0f; Laps++; continue; }
                if (f.Enabled) { _held[i] = 0f; continue; }
                _held[i] += dt;
                if (_held[i] < 2f) continue;
                _held[i] = 0f;
                f.SetDistance(f.Distance + 3f);
                Hops++;
            }
        }
    }
}
