using System.Diagnostics;
using System.Numerics;
using Glyphguard.Enemy;
using Glyphguard.Extension;
using Glyphguard.Gun;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.Splines;
using Glyphguard.Player;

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
    private static int WarmUpFrames = 1_500;
    private static int Frames = 1_800;
    private static string Only = "";
    private static int ZombieCount = 1000;
    private const float Dt = 1f / 60f;
    private const float RoadLength = 600f;

    /// <summary><c>defences [--warmup N] [--frames N]</c>: frames of warm-up and of measurement (1,500 and 1,800).</summary>
    public static int Run(string[] args)
    {
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--warmup") WarmUpFrames = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--only") Only = args[i + 1];
            else if (args[i] == "--zombies") ZombieCount = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--frames") Frames = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            else { Console.Error.WriteLine($"defences: '{args[i]}' is not understood (--warmup N, --frames N)"); return 2; }
        }
        var engine = new Engine(EngineServices.CreateRecording(7));
        // Sound off: the sound slots are another part's, and the window's audio is not in a headless frame anyway.
        engine.Services.Store.SetInt("audio", 1);
        var assets = new GameAssets(engine, Path.Combine(AppContext.BaseDirectory, "content"));
        assets.DefenceTuning = assets.DefenceTuning with
        {
            Fence = assets.DefenceTuning.Fence with { MinHits = 1_000_000, MaxHits = 1_000_001 },
        };
        GameLayers.Configure(engine.Physics);
        CatalogueTemplates.Configure(assets);
        Keeper? keeper = null;
        engine.RegisterScene("bench", e => keeper = Build(e, assets));
        engine.LoadScene("bench");

        for (int i = 0; i < WarmUpFrames; i++) engine.RunFrame(Dt);
        if (Only == "probe")
        {
            var zs = keeper!.Positions();
            Console.WriteLine($"z from {zs.Min(p => p.Z)} to {zs.Max(p => p.Z)}; x from {zs.Min(p => p.X)} to {zs.Max(p => p.X)}; bodies {engine.Physics.BodyCount}");
            foreach (var p in zs.Take(10)) Console.WriteLine(p);
        }

        // The catalogue records every spawn, and a zombie every zone it walked into, by design; these
        // lists only grow. Give them room so that their growth is not counted as a frame's allocation.
        var pools = assets.PoolObject;
        foreach (var list in new[] { pools._allFx, pools._allBullets, pools._allSounds }) list.Capacity = Math.Max(list.Capacity, list.Count + 1_000_000);
        keeper!.MakeRoom();

        var times = new double[Frames];
        var bytes = new long[Frames];
        long projectiles = 0;
        int maxProjectiles = 0;
        var gcBefore = GC.CollectionCount(0);
        var madeBefore = PooledObjects(pools);
        for (int i = 0; i < Frames; i++)
        {
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            engine.RunFrame(Dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - a0;
            var live = LiveProjectiles(pools);
            projectiles += live;
            maxProjectiles = Math.Max(maxProjectiles, live);
        }
        var gcs = GC.CollectionCount(0) - gcBefore;
        var made = PooledObjects(pools) - madeBefore;

        var errors = ((RecordingLog)engine.Services.Log).Errors;
        Array.Sort(times);
        var sortedBytes = (long[])bytes.Clone();
        Array.Sort(sortedBytes);
        long total = 0;
        int framesThatAllocated = 0;
        foreach (var b in bytes) { total += b; if (b > 0) framesThatAllocated++; }

        Console.WriteLine("defences: 1000 zombies, 50 bullet guns, 50 rocket launchers, 50 spike traps, 10 black holes, 10 fences on one road");
        Console.WriteLine($"  frame (simulation) median {times[Frames / 2]:F3} ms, p95 {times[Frames * 95 / 100]:F3} ms, max {times[^1]:F3} ms (target median <= 5 ms)");
        Console.WriteLine($"  allocated per frame: median {sortedBytes[Frames / 2]} B, mean {total / (double)Frames:F1} B, max {sortedBytes[^1]} B; {framesThatAllocated} of {Frames} frames allocated; {gcs} gen-0 collections (target 0 B)");
        Console.WriteLine($"  live projectiles: mean {projectiles / (double)Frames:F1}, max {maxProjectiles}; shots so far {pools._allBullets.Count}, effects {pools._allFx.Count}; hops {keeper!.Hops}, laps {keeper.Laps}");
        Console.WriteLine($"  objects the pools had to make while measured: {made} (a pool that still grows allocates)");
        if (errors.Count > 0) Console.WriteLine($"  {errors.Count} isolated errors; first in {errors[0].Where}: {errors[0].Exception.Message}");
        return errors.Count == 0 ? 0 : 1;
    }

    private static int PooledObjects(PoolObject pools)
    {
        int n = 0;
        foreach (var pool in pools.ManagerPool.pools.Values) n += pool.cachedIds.Count;
        return n;
    }

    private static int LiveProjectiles(PoolObject pools)
    {
        var pool = pools.ManagerPool.pools[(int)PoolType.Bullet];
        int stored = 0;
        foreach (var stack in pool.cachedObjects.Values) stored += stack.Count;
        return pool.cachedIds.Count - stored;
    }

    private static Vector3 RoadAt(float z) => new(MathF.Sin(z / 40f) * 4f, 0f, z);

    private static Keeper Build(Engine engine, GameAssets assets)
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
        if (Only != "noground") ground.AddComponent<Platform.Physics.BoxCollider>().Size = new Vector3(60f, 1f, RoadLength + 20f);

        var kind = new LevelFile.ZombieKind("tough", 1_000_000_000, 1.6f, 0.9f, 1.1f);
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

        if (Only is "zombies" or "noground" or "probe") return keeper;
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
                z._allCheckers.Capacity = Math.Max(z._allCheckers.Capacity, 128);
                z._allSpikesChecker.Capacity = Math.Max(z._allSpikesChecker.Capacity, 64);
            }
        }

        public List<Vector3> Positions() => _followers.Select(f => f.Transform.Position).ToList();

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
