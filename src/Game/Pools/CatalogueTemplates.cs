/*
 * Fills the template fields of the assets' PoolObject in one pass, calling a factory for each kind
 * of effect, projectile, defence and interface piece. Sounds and elements go through their own
 * Configure methods instead, which run on every call.
 */
using System.Numerics;
using Glyphguard.Game.Defences;
using Glyphguard.Game.Enemies;
using Glyphguard.Game.Flow;
using Glyphguard.Game.Placement;
using Glyphguard.Game.Projectiles;
using Glyphguard.Game.Tutorial;

namespace Glyphguard.Game.Pools;

/// <summary>Fills the catalogue with every template it spawns.</summary>
internal static class CatalogueTemplates
{
    public static void Configure(GameAssets assets)
    {
        var p = assets.PoolObject;
        SoundTemplates.Configure(assets);
        // Each ??= calls its factory only while the field is null, so a template set beforehand is
        // kept and a repeated call does not build it twice. The test is on the reference alone.
        p._bloodFX ??= BloodTemplate.Create(assets);
        p._shotDefaultFX ??= EffectTemplates.MuzzleFlash(assets);
        p._shotRocketFX ??= EffectTemplates.LaunchSmoke(assets);
        p._explosionFX ??= EffectTemplates.FenceBreak(assets);
        p._explosionRocketFX ??= EffectTemplates.RocketBlast(assets);
        p._rocketTrail ??= EffectTemplates.RocketTrail(assets);
        p._spawnFX_TEST ??= EffectTemplates.SpawnDust(assets);
        p._targetSpawn ??= PlaceTemplates.Marker(assets);
        p._bullet ??= ProjectileTemplates.Bullet(assets);
        p._rocket ??= ProjectileTemplates.Rocket(assets);
        p._line ??= FenceTemplate.Create(assets);
        p._circle ??= GunTemplates.BulletGun(assets);
        p._triangle ??= TrapTemplates.SpikeTrap(assets);
        p._rectangle ??= GunTemplates.RocketLauncher(assets);
        p._blackHole ??= TrapTemplates.BlackHole(assets);
        // Runs once the five shape fields above, from _line to _blackHole, have been assigned.
        ElementTemplates.Configure(assets);
        p._tutorArrowUI ??= TutorArrowTemplate.Create(assets);
        p._elementUI ??= assets.Engine.CreateTemplate("ElementUI", root =>
            root.AddComponent<Glyphguard.Platform.UI.UiImage>().Size = new Vector2(80, 80));
    }
}
