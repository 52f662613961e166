/*
 * Fills the pool object's empty template slots from the factories of each game area, and hands
 * sounds and elements to their own Configure methods. Slots are tested one by one, so a partly
 * filled pool gets just its gaps built.
 */
using System.Numerics;

namespace Glyphguard.Extension;

/// <summary>Fills the catalogue with every template it spawns.</summary>
internal static class CatalogueTemplates
{
    public static void Configure(GameAssets assets)
    {
        var p = assets.PoolObject;
        SoundTemplates.Configure(assets);
        // With ??= the factory runs only while the slot is null: a template assigned earlier
        // stays, and a repeated call builds no second one.
        p._bloodFX ??= Glyphguard.Enemy.BloodTemplate.Create(assets);
        p._shotDefaultFX ??= Bullets.EffectTemplates.MuzzleFlash(assets);
        p._shotRocketFX ??= Bullets.EffectTemplates.LaunchSmoke(assets);
        p._explosionFX ??= Bullets.EffectTemplates.FenceBreak(assets);
        p._explosionRocketFX ??= Bullets.EffectTemplates.RocketBlast(assets);
        p._rocketTrail ??= Bullets.EffectTemplates.RocketTrail(assets);
        p._spawnFX_TEST ??= Bullets.EffectTemplates.SpawnDust(assets);
        p._targetSpawn ??= PlaceTemplates.Marker(assets);
        p._bullet ??= Bullets.ProjectileTemplates.Bullet(assets);
        p._rocket ??= Bullets.ProjectileTemplates.Rocket(assets);
        p._line ??= Gun.FenceTemplate.Create(assets);
        p._circle ??= Gun.GunTemplates.BulletGun(assets);
        p._triangle ??= Gun.TrapTemplates.SpikeTrap(assets);
        p._rectangle ??= Gun.GunTemplates.RocketLauncher(assets);
        p._blackHole ??= Gun.TrapTemplates.BlackHole(assets);
        // Not guarded by a null test here, so it runs on each Configure call, as SoundTemplates
        // does.
        ElementTemplates.Configure(assets);
        p._tutorArrowUI ??= Glyphguard.Tutor.TutorArrowTemplate.Create(assets);
        // The callback gives the root an 80 by 80 image and sets nothing else on it.
        p._elementUI ??= assets.Engine.CreateTemplate("ElementUI", root =>
            root.AddComponent<Glyphguard.Platform.UI.UiImage>().Size = new Vector2(80, 80));
    }
}
