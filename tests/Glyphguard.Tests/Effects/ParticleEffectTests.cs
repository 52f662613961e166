/*
 * Checks the life of a particle effect: emission by bursts and rate, ageing, the single stop
 * report, and reuse from a pool. Splash builds a short effect with a StopProbe on the same object,
 * and the tests step a headless host with a fixed frame time, so counts and ages can be worked out
 * by hand. The random tests build their own seeded hosts to compare one run with another.
 */
using System.Numerics;
using Glyphguard.Platform.Effects;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Services;

namespace Glyphguard.Tests.Effects;

public sealed class ParticleEffectTests : IDisposable
{
    /// <summary>
    /// Twenty frames make a second, so the 0.5 s duration used in Splash lasts ten frames.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.05f);
    private Engine E => _host.Engine;
    public void Dispose() => _host.Dispose();

    /// <summary>Counts stop reports, as an effect's pool return would.</summary>
    private sealed class StopProbe : Component, IParticleStopListener
    {
        public int Stops;
        public Action? OnStop;
        /// <summary>
        /// The count goes up before the callback runs, so a callback that switches the object off
        /// cannot hide the report.
        /// </summary>
        public void OnParticleStopped() { Stops++; OnStop?.Invoke(); }
    }

    /// <summary>
    /// The effect plays as soon as it is added. By default it is a single burst with no steady
    /// rate, so it ends by itself.
    /// </summary>
    private (ParticleEffect fx, StopProbe probe) Splash(bool looping = false, float rate = 0f, int burst = 12)
    {
        var obj = E.CreateObject("blood");
        obj.Transform.Position = new Vector3(3, 1, 2);
        var fx = new ParticleEffect
        {
            Looping = looping,
            Duration = 0.5f,
            EmissionRate = rate,
            ReportStop = true,
            Lifetime = new FloatRange(0.2f, 0.4f),
            StartSpeed = new FloatRange(1f, 2f),
            Gravity = new Vector3(0, -9.81f, 0),
            MaxParticles = 256,
            EndSizeScale = 0f,
        };
        if (burst > 0) fx.Bursts.Add(new ParticleBurst(0f, burst));
        obj.AddComponent(fx);
        var probe = obj.AddComponent<StopProbe>();
        return (fx, probe);
    }

    public enum StopRoute { DurationEnds, StopLetsParticlesDie, StopAndClear }

    [Theory]
    [InlineData(StopRoute.DurationEnds)]
    [InlineData(StopRoute.StopLetsParticlesDie)]
    [InlineData(StopRoute.StopAndClear)]
    public void Effect_ReportsItsStopOnce_WhenEmissionHasEndedAndTheLastParticleDied(StopRoute route)
    {
        // The two Stop routes loop, so the duration cannot end them and the stop has to come from
        // the call.
        var (fx, probe) = Splash(looping: route != StopRoute.DurationEnds, rate: 20f);
        Assert.True(fx.IsPlaying);
        _host.RunFrames(2);
        // The burst gives 12 and the rate of 20 a second adds at most one per frame. Two frames
        // are 0.1 s, shorter than the smallest lifetime of 0.2 s, so none has died yet.
        Assert.InRange(fx.ParticleCount, 12, 14);
        if (route == StopRoute.StopLetsParticlesDie) fx.Stop();
        if (route == StopRoute.StopAndClear) fx.Stop(clear: true);

        int frames = 0;
        // No report may come while the effect still counts as playing; the limit of 100 frames
        // keeps a stuck effect from hanging the test.
        while (fx.IsPlaying && frames++ < 100)
        {
            Assert.Equal(0, probe.Stops);
            _host.Step();
        }
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.ParticleCount);
        Assert.Equal(1, probe.Stops);
        // Even a clearing stop is reported in the next step and not inside Stop, so the loop runs
        // exactly once.
        if (route == StopRoute.StopAndClear) Assert.Equal(1, frames);
        _host.RunFrames(30);
        Assert.Equal(1, probe.Stops);
    }

    [Fact]
    public void Particles_FallShrinkAndFade_AndCountsFollowTheBurstsAndRate()
    {
        var (fx, _) = Splash(looping: true, rate: 40f, burst: 5);
        // Set before the first step, so no particle dies during the 1.25 s and the total can be
        // counted exactly.
        fx.Lifetime = 10f;
        fx.StartSize = 0.2f;
        _host.Step();
        var first = fx.Particles[0];
        Assert.Equal(0.2f, first.Size, 4);
        _host.RunFrames(24); // 1.25 s: bursts at 0, 0.5 and 1.0, and 40 a second
        // Three bursts of 5 plus 40 a second for 1.25 s make 65.
        Assert.Equal(3 * 5 + 50, fx.ParticleCount);
        foreach (var p in fx.Particles)
        {
            // Size and alpha fall in a straight line with age: after 1 s of 10, the size is 0.18
            // and the alpha 0.9.
            Assert.Equal(0.2f * (1f - p.Age / 10f), p.Size, 4);
            Assert.Equal(1f - p.Age / 10f, p.Color.A, 4);
            // The start speed is at most 2, so no particle can be moving upwards faster than this.
            Assert.True(p.Velocity.Y < 2f - 9.81f * p.Age + 1e-3f); // pulled down by gravity
        }
    }

    [Fact]
    public void SameSeed_GivesTheSameParticles()
    {
        Vector3[] Run()
        {
            using var host = new HeadlessHost(seed: 7, frameTime: 0.05f);
            var fx = host.Engine.CreateObject("fx").AddComponent(new ParticleEffect { SpreadAngle = 180f, EmitterRadius = 0.5f, Looping = true, EmissionRate = 30f });
            fx.Bursts.Add(new ParticleBurst(0f, 10));
            host.RunFrames(8);
            return fx.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        var a = Run();
        Assert.True(a.Length > 10);
        Assert.Equal(a, Run());
        // Distinct positions show that the particles really scatter; equal runs would prove little
        // if they all sat on one point.
        Assert.True(a.Distinct().Count() == a.Length);
    }

    /// <summary>An effect scatters with the looks' own random, so the game's sequence is where it would be without it.</summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AnEffect_LeavesTheGameRandomAlone_UnlessToldToDrawFromIt(bool drawsGameRandom, bool gameRandomUntouched)
    {
        using var host = new HeadlessHost(seed: 7, frameTime: 0.05f);
        var fx = host.Engine.CreateObject("fx").AddComponent(new ParticleEffect { DrawsGameRandom = drawsGameRandom, SpreadAngle = 180f, EmitterRadius = 0.5f, Looping = true, EmissionRate = 30f });
        fx.Bursts.Add(new ParticleBurst(0f, 10));
        host.RunFrames(8);
        Assert.True(fx.ParticleCount > 10);
        // Compares the host's next number with the first one of a new sequence from the same seed;
        // they match only if nothing has drawn from it.
        Assert.Equal(gameRandomUntouched, host.Engine.Random.Value == new GameRandom(7).Value);
    }

    [Fact]
    public void PooledEffect_ReturnedFromItsStopReport_PlaysAndReportsAgainOnItsNextLife()
    {
        var (fx, probe) = Splash();
        probe.OnStop = () => fx.SceneObject.SetActive(false); // the pool parks it
        _host.RunSeconds(2);
        Assert.Equal(1, probe.Stops);
        Assert.False(fx.SceneObject.ActiveSelf);

        // Moved before it is switched on, because activation starts the effect again and its new
        // particles must appear here.
        fx.SceneObject.Transform.Position = new Vector3(-5, 0, 0);
        fx.SceneObject.SetActive(true);
        Assert.True(fx.IsPlaying);
        _host.Step();
        Assert.All(fx.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, new Vector3(-5, 0, 0)) < 0.5f));
        _host.RunSeconds(2);
        Assert.Equal(2, probe.Stops);

        // Deactivated while playing: cleared without a report.
        fx.SceneObject.SetActive(true);
        _host.Step();
        fx.SceneObject.SetActive(false);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        Assert.Equal(2, probe.Stops);
    }
}
