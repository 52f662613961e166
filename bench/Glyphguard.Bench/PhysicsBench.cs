/*
 * Times the engine's frames under three crowd sizes, each in a fresh engine, and prints one table
 * row per size. A driver component moves the capsules and casts their rays inside the frame, and
 * leaves the time that took in a field. The measuring loop reads that field straight after the
 * frame and subtracts it from the frame's time, which splits the cost into moves with rays and
 * everything else. The scene must be complete before the warm-up, and the warm-up must end before
 * the counters are read.
 */
using System.Diagnostics;
using System.Numerics;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Services;

namespace Glyphguard.Bench;

/// <summary>
/// The physics load of a busy level: N zombie capsules moved by code every frame (kinematic), 50
/// static trigger zones, a ground, and one obstacle ray per capsule per frame. One frame of 0.02 s
/// is one fixed step, so a frame's time is the step, the trigger pass and the rays together.
/// </summary>
internal static class PhysicsBench
{
    /// <summary>
    /// Layer indices, not bit masks: the obstacle ray shifts 1 by the zombie index to make its
    /// mask.
    /// </summary>
    private const int GroundLayer = 9, ZoneLayer = 5, ZombieLayer = 6;

    public static void Run()
    {
        const int frames = 1000, warmup = 300;
        Console.WriteLine($"physics: {frames} measured frames after {warmup} warm-up, dt = {Engine.FixedDeltaTime} s, one step per frame, single-threaded");
        Console.WriteLine("capsules | frame ms median (p95, min) | moves+rays ms | step+triggers ms | trigger pairs | B/frame | gen0 GCs");
        foreach (int n in new[] { 250, 500, 1000 }) RunOne(n, frames, warmup);
    }

    private static void RunOne(int count, int frames, int warmup)
    {
        var services = EngineServices.CreateRecording(7);
        var engine = new Engine(services);
        var physics = engine.Physics;
        // The zone boxes stand from y 0 to 2 on a ground whose top is at 0, so this keeps zone and
        // ground contacts out of the measured pairs.
        physics.SetLayerCollision(ZoneLayer, GroundLayer, false);

        var ground = engine.CreateObject("ground");
        ground.Layer = GroundLayer;
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);

        for (int i = 0; i < 50; i++)
        {
            var zone = engine.CreateObject("zone" + i);
            zone.Layer = ZoneLayer;
            // Fifty equal angle steps over five rings of radius 8, 15, 22, 29 and 36, all within
            // the walkers' range; zone 7, for example, lies on the ring at 22.
            float a = i * (MathF.Tau / 50f);
            float r = 8f + (i % 5) * 7f;
            zone.Transform.Position = new Vector3(MathF.Cos(a) * r, 1, MathF.Sin(a) * r);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(3, 2, 3);
            box.IsTrigger = true;
            zone.AddComponent<TriggerCounter>();
        }

        var driver = engine.CreateObject("driver").AddComponent<ZombieDriver>();
        // The fixed seed gives each run the same crowd; reordering the draws below would change it
        // and make figures incomparable with earlier ones.
        var random = new Random(11);
        for (int i = 0; i < count; i++)
        {
            var z = engine.CreateObject("zombie" + i);
            z.Layer = ZombieLayer;
            var capsule = z.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0, 0.9f, 0);
            z.AddComponent<TriggerCounter>();
            // Radius from 8 to 38, a start angle anywhere on the circle, and a speed from 1 to 2
            // units per second.
            driver.Add(z.Transform, 8f + (float)random.NextDouble() * 30f, (float)random.NextDouble() * MathF.Tau, 1f + (float)random.NextDouble());
        }

        for (int i = 0; i < warmup; i++) engine.RunFrame(Engine.FixedDeltaTime);

        var frameMs = new double[frames];
        var rayMs = new double[frames];
        long pairs = 0;
        int gc0 = GC.CollectionCount(0);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrame(Engine.FixedDeltaTime);
            long t1 = Stopwatch.GetTimestamp();
            frameMs[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            // The driver overwrites this value in each update, so it has to be read before the
            // next frame runs.
            rayMs[i] = driver.LastTicks * 1000.0 / Stopwatch.Frequency;
            pairs += physics.TriggerPairCount;
        }
        // Taken before the next array is made and the row is formatted, so that neither counts
        // towards the frames.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        int gcs = GC.CollectionCount(0) - gc0;

        var stepMs = new double[frames];
        // Subtracted frame by frame, because the median of the differences is in general not the
        // difference of the two medians.
        for (int i = 0; i < frames; i++) stepMs[i] = frameMs[i] - rayMs[i];
        Console.WriteLine(
            $"{count,8} | {Median(frameMs),6:F3} ({Percentile(frameMs, 0.95):F3}, {frameMs.Min():F3}) | {Median(rayMs),13:F3} | {Median(stepMs),16:F3} | {pairs / (double)frames,13:F1} | {bytes / (double)frames,7:F1} | {gcs}");
        if (services.Log is RecordingLog log && log.Errors.Count > 0)
            Console.WriteLine($"  {log.Errors.Count} isolated errors; first: {log.Errors[0].Where}: {log.Errors[0].Exception.Message}");
        physics.Dispose();
    }

    private static double Median(double[] xs) => Percentile(xs, 0.5);

    private static double Percentile(double[] xs, double p)
    {
        var sorted = (double[])xs.Clone();
        Array.Sort(sorted);
        // Picks the nearest rank without interpolating: with 1,000 samples, p95 gives 0.95 * 999 =
        // 949.05 and so index 949, while the median's 499.5 rounds to the even index 500.
        return sorted[(int)Math.Min(sorted.Length - 1, Math.Round(p * (sorted.Length - 1)))];
    }

    /// <summary>Receives the trigger hooks, as the game's zone and zombie components do.</summary>
    private sealed class TriggerCounter : Component
    {
        public int Events;
        protected override void OnTriggerEnter(Collider other) => Events++;
        protected override void OnTriggerStay(Collider other) => Events++;
        protected override void OnTriggerExit(Collider other) => Events++;
    }

    /// <summary>Walks every zombie along its circle and casts its forward obstacle ray, timing both.</summary>
    private sealed class ZombieDriver : Component
    {
        private readonly List<(Transform T, float Radius, float Angle, float Speed)> _zombies = new();
        private readonly List<RaycastHit> _hits = new();
        public long LastTicks;
        public int Blocked;

        public void Add(Transform t, float radius, float angle, float speed)
        {
            _zombies.Add((t, radius, angle, speed));
            t.Position = new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius);
        }

        protected override void Update()
        {
            long t0 = Stopwatch.GetTimestamp();
            float dt = Engine.DeltaTime;
            var physics = Engine.Physics;
            for (int i = 0; i < _zombies.Count; i++)
            {
                var (t, r, a, s) = _zombies[i];
                // Arc length over radius gives the angle: at speed 1.5, dt 0.02 and radius 10 the
                // step is 0.003 radians, so the speed along the ground is the same on every
                // circle.
                a += s * dt / r;
                // The list holds value tuples, so the new angle must be written back or the zombie
                // would stay where it started.
                _zombies[i] = (t, r, a, s);
                var pos = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
                // The tangent of the circle, already of unit length; at angle 0 it is +Z, for
                // which the yaw below is 0.
                var forward = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a));
                t.SetPositionAndRotation(pos, Quaternion.CreateFromYawPitchRoll(MathF.Atan2(forward.X, forward.Z), 0, 0));
                // Cast 1.5 units ahead from the height of the capsule's centre, against zombies
                // only; one hit list serves all the casts, which avoids a new list for each.
                if (physics.RaycastAll(pos + new Vector3(0, 0.9f, 0), forward, 1.5f, 1 << ZombieLayer, _hits) > 0) Blocked++;
            }
            LastTicks = Stopwatch.GetTimestamp() - t0;
        }
    }
}
