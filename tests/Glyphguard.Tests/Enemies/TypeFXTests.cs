/*
 * Checks the ways a pooled effect goes back: by its own timer, by its particles reporting their
 * stop, or by a call to StartTimerDeactivate. Effect builds a template with the wanted settings,
 * Spawn enters it in the catalogue and has the pools hand it out, and the tests read an inactive
 * object as a returned one. The engine's routine count shows whether a timer is still pending.
 */
using Glyphguard.Platform.Effects;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Scene;
using Glyphguard.Tests.Game;
using Glyphguard.Game.Core;
using Glyphguard.Game.Pools;
using Glyphguard.Game.Projectiles;

namespace Glyphguard.Tests.Enemies;

public sealed class TypeFXTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly PoolObject _pools;
    private readonly SpawnLog _spawns;

    public TypeFXTests()
    {
        _pools = new PoolObject(_host.Engine, new AudioData(_host.Engine), () => false);
        _spawns = new SpawnLog(_pools);
        _pools.Init();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// With particleLife at 0 no particles are added, so only a timer can return the effect.
    /// Otherwise a single burst reports its stop once its particles have died.
    /// </summary>
    private Template Effect(bool timed, float timer, float particleLife = 0f)
    {
        return _host.Engine.CreateTemplate("FX", root =>
        {
            if (particleLife > 0f)
            {
                var p = root.AddComponent<ParticleEffect>();
                p.Duration = 0.05f;
                p.Bursts.Add(new ParticleBurst(0f, 3));
                p.Lifetime = particleLife;
                p.ReportStop = true;
            }
            var fx = root.AddComponent(new TypeFX(_pools));
            fx._isTimedReturn = timed;
            fx._returnDelay = timer;
        });
    }

    /// <summary>
    /// The newest log entry is the object just handed out. Passing the same template again lets the
    /// pool reuse its earlier object.
    /// </summary>
    private SceneObject Spawn(Template t)
    {
        _pools.Catalogue.Replace(CatalogueEntry.ShotDefaultFX, t);
        _pools.AddShotFX(default, TypeBullet.Default);
        return _spawns.Fx[^1];
    }

    [Fact]
    public void TimedEffect_ReturnsTwoSecondsAfterEachSpawn_NewOrReused()
    {
        var t = Effect(timed: true, timer: 2f);
        var fx = Spawn(t);
        _host.RunSeconds(1.95);
        Assert.True(fx.ActiveSelf);
        _host.RunSeconds(0.1);
        Assert.False(fx.ActiveSelf);

        var again = Spawn(t);
        Assert.Same(fx, again);
        // The same 1.95 s and 0.1 s bracket around the delay of 2 s shows that a reused object
        // counts from zero again.
        _host.RunSeconds(1.95);
        Assert.True(fx.ActiveSelf);
        _host.RunSeconds(0.1);
        Assert.False(fx.ActiveSelf);
    }

    [Fact]
    public void ParticleStop_ReturnsItEarly_AndThePendingTimerEnds()
    {
        var fx = Spawn(Effect(timed: true, timer: 2f, particleLife: 0.3f));
        _host.RunSeconds(0.5);
        Assert.False(fx.ActiveSelf);
        // A timer left running could later switch off the object after it had been handed out
        // anew.
        Assert.Equal(0, _host.Engine.Routines.Count);
        var again = Spawn(Effect(timed: false, timer: 1f));
        _host.RunSeconds(3);
        Assert.True(again.ActiveSelf); // neither timed nor reporting: out until someone asks
        again.GetComponent<TypeFX>()!.StartTimerDeactivate();
        // The second call must not leave a routine behind: after 1.05 s the effect is out and the
        // count is back to 0.
        again.GetComponent<TypeFX>()!.StartTimerDeactivate();
        _host.RunSeconds(1.05);
        Assert.False(again.ActiveSelf);
        Assert.Equal(0, _host.Engine.Routines.Count);
    }

    [Fact]
    public void WrongPoolKind_IsRefusedWithAMissingKey_AndTheEffectGoesOut()
    {
        var t = Effect(timed: true, timer: 0.1f);
        var fx = Spawn(t);
        // Changing the kind after the spawn makes the return look in a pool that has no entry for
        // this effect. The lookup error is logged, and the object must still be switched off.
        fx.GetComponent<TypeFX>()!._currentType = PoolType.Bullet;
        _host.ExpectErrors(1);
        _host.RunSeconds(0.2);
        Assert.False(fx.ActiveSelf);
        Assert.IsType<KeyNotFoundException>(_host.Log.Errors[0].Exception);
    }
}
