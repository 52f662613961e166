/*
 * Runs three crowded scenes and prints what a frame of each costs in time and in bytes allocated.
 * Run hands Measure a title and a callback that fills a fresh engine; Measure then steps that
 * engine at a fixed 1/60 s, first unmeasured, then timed. The small components and the end-of-road
 * handler keep the scenes changing through all those frames, so the figures describe ongoing work
 * and not a scene that has come to rest.
 */
using System.Diagnostics;
using System.Numerics;
using Glyphguard.Platform.Animation;
using Glyphguard.Platform.Effects;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.Splines;

namespace Glyphguard.Bench;

/// <summary>
/// 1,000 spline followers on one curved road with growing road meshes; then 1,000 walk-cycle
/// animators and 100 looping particle effects. Frame time and allocation per frame in steady state.
/// </summary>
internal static class SplinesBench
{
    private const int Frames = 2_000;

    public static void Run()
    {
        Measure("splines: 1000 followers, 3 growing road meshes", engine =>
        {
            var road = engine.CreateObject("road").AddComponent<SplineComputer>();
            var points = new Vector3[12];
            for (int i = 0; i < points.Length; i++) points[i] = new Vector3(MathF.Sin(i * 0.9f) * 6f, 0, i * 8f);
            road.SetPoints(points);
            for (int m = 0; m < 3; m++)
            {
                var mesh = engine.CreateObject("mesh" + m).AddComponent(new SplineMesh { Spline = road, Width = 3f + m, ClipTo = 0f });
                // Speeds 0.1, 0.2 and 0.3 per second fill a road in about 10, 5 and 3.3 s, so the
                // three meshes restart at different times.
                engine.CreateObject("grow" + m).AddComponent(new Grower { Mesh = mesh, Speed = 0.1f * (m + 1) });
            }
            for (int i = 0; i < 1000; i++)
            {
                var f = engine.CreateObject("z" + i).AddComponent(new SplineFollower { Speed = 1f + (i % 7) * 0.3f, Offset = new Vector2((i % 5) - 2, 0) });
                f.Spline = road;
                // Start positions run from 0 to 0.99 in steps of 0.01, ten followers on each.
                f.SetPercent((i % 100) / 100f);
                // Without this handler nothing here would send a follower back to the start once
                // it reaches the end.
                f.EndReached += Restart;
            }
        });

        Measure("animator: 1000 walk cycles with an attack state", engine =>
        {
            // One clip instance serves all 1,000 animators; the lambda captures nothing and
            // computes the pose from t alone.
            var attack = new AnimationClip((t, pose) => pose.SetRotation(0, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(t * 8f))));
            for (int i = 0; i < 1000; i++)
            {
                var root = engine.CreateObject("z" + i);
                Transform Limb(string n) => engine.CreateObject(n, root.Transform).Transform;
                var animator = root.AddComponent(new Animator { Speed = 0.8f + (i % 5) * 0.1f });
                var leftArm = Limb("la");
                var walk = new WalkCycle(animator, Limb("ll"), Limb("rl"), leftArm, Limb("ra"), Limb("body")) { ArmPitch = -80f };
                animator.AddState("walk", walk);
                animator.AddState("attack", attack, whenTrue: "attack");
                // Periods of 30 to 46 frames spread the state changes out, so the crowd does not
                // switch in one frame.
                engine.CreateObject("toggle" + i).AddComponent(new Toggler { Animator = animator, Every = 30 + i % 17 });
            }
        });

        Measure("particles: 100 looping effects (bursts, rate 60/s, gravity)", engine =>
        {
            for (int i = 0; i < 100; i++)
            {
                var fx = engine.CreateObject("fx" + i).AddComponent(new ParticleEffect
                {
                    Looping = true,
                    Duration = 0.5f,
                    EmissionRate = 60f,
                    MaxParticles = 128,
                    Gravity = new Vector3(0, -9.81f, 0),
                    SpreadAngle = 60f,
                    EndSizeScale = 0f,
                });
                // Over one 0.5 s loop the rate gives 30 particles, and this burst at time 0 adds
                // 10.
                fx.Bursts.Add(new ParticleBurst(0f, 10));
            }
        });
    }

    private static void Restart(SplineFollower f) => f.SetPercent(0f);

    private sealed class Grower : Component
    {
        public required SplineMesh Mesh;
        public float Speed;
        protected override void Update()
        {
            // At speed 0.1 a frame adds about 0.0017; reaching 1 drops the clip to 0 and discards
            // any overshoot.
            var next = Mesh.ClipTo + Speed * Engine.DeltaTime;
            Mesh.ClipTo = next >= 1f ? 0f : next;
        }
    }

    private sealed class Toggler : Component
    {
        public required Animator Animator;
        public int Every;
        private int _frames;
        protected override void Update()
        {
            // Every must not be zero, or the remainder throws. The count is raised first, so the
            // first flip comes on frame number Every.
            if (++_frames % Every == 0) Animator.SetBool("attack", !Animator.GetBool("attack"));
        }
    }

    private static void Measure(string title, Action<Engine> build)
    {
        var engine = new Engine(EngineServices.CreateRecording());
        build(engine);
        for (int i = 0; i < 600; i++) engine.RunFrame(1f / 60f); // warm up: pools and lists reach their size

        // Allocated before the byte counter is read, so the array is not charged to the frames.
        var samples = new double[Frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            // Raw timestamps are plain numbers; a Stopwatch object per frame would show up in the
            // allocation figure.
            var t0 = Stopwatch.GetTimestamp();
            engine.RunFrame(1f / 60f);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        // Taken before sorting and printing, whose own allocations would otherwise count. It
        // covers this thread only.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(samples);
        Console.WriteLine(title);
        // Relies on the ascending sort: with 2,000 samples these are indexes 1000 and 1980.
        Console.WriteLine($"  frame median {samples[Frames / 2]:F3} ms, p99 {samples[Frames * 99 / 100]:F3} ms");
        Console.WriteLine($"  allocated per frame: {allocated / (double)Frames:F1} B (target 0)");
    }
}
