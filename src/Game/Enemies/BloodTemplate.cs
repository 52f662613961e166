using System.Numerics;
using Glyphguard.Platform.Effects;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Pools;

namespace Glyphguard.Game.Enemies;

/// <summary>
/// The blood splash left where a zombie dies: a burst of dark red drops from chest height that fall
/// and fade. The effect returns itself to the pool when its last drop is gone.
/// </summary>
public static class BloodTemplate
{
    /// <summary>Height of the burst above the place it is spawned at (a zombie's feet).</summary>
    public const float BurstHeight = 1.1f;

    public static Template Create(ITemplateAssets assets) =>
        assets.Engine.CreateTemplate("BloodFX", root =>
        {
            var splash = root.Engine.CreateObject("Splash", root.Transform);
            splash.Transform.LocalPosition = new Vector3(0f, BurstHeight, 0f);
            var fx = splash.AddComponent(new ParticleEffect { DrawsGameRandom = true }); // recorded games count on its draws
            fx.MaxParticles = 48;
            fx.Duration = 0.2f;
            fx.Bursts.Add(new ParticleBurst(0f, 40));
            fx.Lifetime = new FloatRange(0.45f, 0.8f);
            fx.StartSpeed = new FloatRange(1.5f, 4f);
            fx.StartSize = new FloatRange(0.1f, 0.22f);
            fx.Direction = Vector3.UnitY;
            fx.SpreadAngle = 70f;
            fx.EmitterRadius = 0.15f;
            fx.Gravity = new Vector3(0f, -9.81f, 0f);
            fx.Drag = 0.5f;
            fx.EndSizeScale = 0.6f;
            fx.StartColor = Color.FromBytes(170, 16, 22);
            fx.EndColor = Color.FromBytes(90, 6, 10, 0);
            TypeFX.ReturnOnStop(assets.PoolObject, fx, root);
        });
}
