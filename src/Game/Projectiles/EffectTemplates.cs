using System.Numerics;
using Glyphguard.Platform.Effects;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Pools;

namespace Glyphguard.Game.Projectiles;

/// <summary>
/// The pooled effects of the shots and blasts, and the dust of a placed defence. Each is a particle
/// effect that reports its stop to a <see cref="TypeFX"/>, which hands the effect's root back to the
/// effect pool, so an effect allocates nothing once the pool holds enough of them. The rocket's trail
/// is the exception: it lingers after the rocket is gone and is returned by its timer.
/// </summary>
public static class EffectTemplates
{
    /// <summary>The flash at a bullet gun's muzzle.</summary>
    public static Template MuzzleFlash(IProjectileAssets assets) => Burst(assets, "ShotDefaultFX", fx =>
    {
        fx.MaxParticles = 14;
        fx.Bursts.Add(new ParticleBurst(0f, 12));
        fx.Lifetime = new FloatRange(0.06f, 0.14f);
        fx.StartSpeed = new FloatRange(1.5f, 4f);
        fx.StartSize = new FloatRange(0.1f, 0.22f);
        fx.SpreadAngle = 180f;
        fx.Drag = 4f;
        fx.EndSizeScale = 0.3f;
        fx.StartColor = Color.FromBytes(255, 246, 170);
        fx.EndColor = Color.FromBytes(255, 150, 40, 0);
    });

    /// <summary>The puff of smoke at a rocket launcher's tube.</summary>
    public static Template LaunchSmoke(IProjectileAssets assets) => Burst(assets, "ShotRocketFX", fx =>
    {
        fx.MaxParticles = 20;
        fx.Bursts.Add(new ParticleBurst(0f, 16));
        fx.Lifetime = new FloatRange(0.3f, 0.6f);
        fx.StartSpeed = new FloatRange(0.8f, 2.2f);
        fx.StartSize = new FloatRange(0.14f, 0.3f);
        fx.SpreadAngle = 180f;
        fx.Drag = 3f;
        fx.EndSizeScale = 2.2f;
        fx.Gravity = new Vector3(0f, 0.6f, 0f);
        fx.StartColor = Color.FromBytes(255, 214, 150, 230);
        fx.EndColor = Color.FromBytes(150, 150, 150, 0);
    });

    /// <summary>A rocket's blast: a ball of fire in a cloud of smoke.</summary>
    public static Template RocketBlast(IProjectileAssets assets) => assets.Engine.CreateTemplate("ExplosionRocketFX", root =>
    {
        root.AddComponent<BlastFlash>();
        var fire = Effect(root, "Fire");
        fire.MaxParticles = 40;
        fire.Bursts.Add(new ParticleBurst(0f, 36));
        fire.Lifetime = new FloatRange(0.22f, 0.45f);
        fire.StartSpeed = new FloatRange(3f, 7.5f);
        fire.StartSize = new FloatRange(0.25f, 0.45f);
        fire.SpreadAngle = 180f;
        fire.EmitterRadius = 0.3f;
        fire.Drag = 4f;
        fire.EndSizeScale = 0.35f;
        fire.StartColor = Color.FromBytes(255, 236, 140);
        fire.EndColor = Color.FromBytes(255, 70, 20, 0);

        var smoke = Effect(root, "Smoke");
        smoke.MaxParticles = 24;
        smoke.Bursts.Add(new ParticleBurst(0f, 20));
        smoke.Lifetime = new FloatRange(0.6f, 1f);
        smoke.StartSpeed = new FloatRange(0.8f, 2.4f);
        smoke.StartSize = new FloatRange(0.3f, 0.5f);
        smoke.SpreadAngle = 180f;
        smoke.EmitterRadius = 0.4f;
        smoke.Drag = 2f;
        smoke.Gravity = new Vector3(0f, 1f, 0f);
        smoke.EndSizeScale = 2.4f;
        smoke.StartColor = Color.FromBytes(96, 88, 80, 210);
        smoke.EndColor = Color.FromBytes(70, 70, 70, 0);
        // Clods and stones thrown up and falling back: looks only, scattered by the looks' own random.
        var debris = Effect(root, "Debris");
        debris.DrawsGameRandom = false;
        debris.MaxParticles = 16;
        debris.Bursts.Add(new ParticleBurst(0f, 14));
        debris.Lifetime = new FloatRange(0.5f, 0.85f);
        debris.StartSpeed = new FloatRange(4f, 7.5f);
        debris.StartSize = new FloatRange(0.16f, 0.28f);
        debris.SpreadAngle = 55f;
        debris.EmitterRadius = 0.25f;
        debris.Gravity = new Vector3(0f, -16f, 0f);
        debris.EndSizeScale = 0.7f;
        debris.StartColor = Color.FromBytes(62, 50, 40);
        debris.EndColor = Color.FromBytes(48, 40, 34, 0);

        // The smoke outlives the fire: its stop returns the whole blast.
        TypeFX.ReturnOnStop(assets.PoolObject, smoke, root);
    });

    /// <summary>Splinters and dust where a fence part breaks away.</summary>
    public static Template FenceBreak(IProjectileAssets assets) => assets.Engine.CreateTemplate("ExplosionFX", root =>
    {
        var splinters = Effect(root, "Splinters");
        splinters.MaxParticles = 20;
        splinters.Bursts.Add(new ParticleBurst(0f, 18));
        splinters.Lifetime = new FloatRange(0.45f, 0.8f);
        splinters.StartSpeed = new FloatRange(2f, 5f);
        splinters.StartSize = new FloatRange(0.07f, 0.15f);
        splinters.SpreadAngle = 75f;
        splinters.Gravity = new Vector3(0f, -9.81f, 0f);
        splinters.StartColor = Color.FromBytes(186, 132, 78);
        splinters.EndColor = Color.FromBytes(120, 82, 44, 0);

        // Long-flying chips of the plank on top of the splinters: looks only, the looks' own random.
        var chips = Effect(root, "Chips");
        chips.DrawsGameRandom = false;
        chips.MaxParticles = 10;
        chips.Bursts.Add(new ParticleBurst(0f, 9));
        chips.Lifetime = new FloatRange(0.6f, 1f);
        chips.StartSpeed = new FloatRange(3.5f, 6.5f);
        chips.StartSize = new FloatRange(0.12f, 0.22f);
        chips.SpreadAngle = 60f;
        chips.Gravity = new Vector3(0f, -12f, 0f);
        chips.EndSizeScale = 0.6f;
        chips.StartColor = Color.FromBytes(222, 170, 104);
        chips.EndColor = Color.FromBytes(150, 104, 58, 0);

        var dust = Effect(root, "Dust");
        dust.MaxParticles = 14;
        dust.Bursts.Add(new ParticleBurst(0f, 12));
        dust.Lifetime = new FloatRange(0.6f, 0.9f);
        dust.StartSpeed = new FloatRange(0.5f, 1.5f);
        dust.StartSize = new FloatRange(0.25f, 0.4f);
        dust.SpreadAngle = 180f;
        dust.EmitterRadius = 0.3f;
        dust.Drag = 2f;
        dust.EndSizeScale = 2f;
        dust.StartColor = Color.FromBytes(214, 200, 170, 170);
        dust.EndColor = Color.FromBytes(200, 190, 170, 0);
        TypeFX.ReturnOnStop(assets.PoolObject, dust, root);
    });

    /// <summary>
    /// The dust ring where a defence lands. It is spawned turned -90 degrees about x, so its local +Z
    /// points up.
    /// </summary>
    public static Template SpawnDust(IProjectileAssets assets) => Burst(assets, "SpawnFX", fx =>
    {
        fx.MaxParticles = 32;
        fx.Bursts.Add(new ParticleBurst(0f, 28));
        fx.Direction = Vector3.UnitZ;
        fx.SpreadAngle = 85f;
        fx.EmitterRadius = 0.5f;
        fx.Lifetime = new FloatRange(0.4f, 0.75f);
        fx.StartSpeed = new FloatRange(1.5f, 3.2f);
        fx.StartSize = new FloatRange(0.15f, 0.3f);
        fx.Drag = 3f;
        fx.EndSizeScale = 1.8f;
        fx.StartColor = Color.FromBytes(252, 246, 228, 230);
        fx.EndColor = Color.FromBytes(225, 214, 190, 0);
    });

    /// <summary>
    /// A rocket's smoke trail: a fading ribbon and a stream of smoke puffs, moved along by the rocket.
    /// It is handed back by its timer once the rocket has exploded, so the smoke lingers a moment.
    /// </summary>
    public static Template RocketTrail(IProjectileAssets assets)
    {
        var linger = assets.RocketTuning.TrailTime;
        return assets.Engine.CreateTemplate("RocketTrail", root =>
        {
            var ribbon = root.AddComponent<TrailEffect>();
            ribbon.Time = MathF.Max(0.05f, linger * 0.8f);
            ribbon.MinVertexDistance = 0.12f;
            ribbon.StartWidth = 0.16f;
            ribbon.EndWidth = 0.03f;
            ribbon.StartColor = Color.FromBytes(255, 236, 210, 220);
            ribbon.EndColor = Color.FromBytes(170, 170, 170, 0);
            ribbon.MaxPoints = 48;

            var puffs = root.AddComponent(new ParticleEffect { DrawsGameRandom = true });
            puffs.PlayOnEnable = false;
            puffs.Looping = true;
            puffs.Duration = 1f;
            puffs.EmissionRate = 45f;
            puffs.MaxParticles = 40;
            puffs.Lifetime = new FloatRange(0.25f, 0.55f);
            puffs.StartSpeed = new FloatRange(0.1f, 0.5f);
            puffs.StartSize = new FloatRange(0.08f, 0.16f);
            puffs.SpreadAngle = 180f;
            puffs.EndSizeScale = 2.5f;
            puffs.StartColor = Color.FromBytes(255, 190, 100, 230);
            puffs.EndColor = Color.FromBytes(160, 160, 160, 0);

            root.AddComponent(new TypeFX(assets.PoolObject) { _currentType = PoolType.Fx, _returnDelay = linger });
        });
    }

    private static Template Burst(IProjectileAssets assets, string name, Action<ParticleEffect> configure) =>
        assets.Engine.CreateTemplate(name, root =>
        {
            var fx = Effect(root, "Burst");
            configure(fx);
            TypeFX.ReturnOnStop(assets.PoolObject, fx, root);
        });

    private static ParticleEffect Effect(SceneObject root, string name)
    {
        var obj = root.Engine.CreateObject(name, root.Transform);
        // These effects came first; the recorded games count on their draws (see DrawsGameRandom).
        var fx = obj.AddComponent(new ParticleEffect { DrawsGameRandom = true });
        fx.Duration = 0.1f;
        return fx;
    }
}
