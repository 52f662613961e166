/*
 * Builds the templates for effects, projectiles, defences and interface parts and files each in
 * the pool's catalogue under an enum key. GameApp.Start calls it after the physics layers are
 * configured and before the levels are built and the first scene loads, so the callback passed to
 * Start already finds these entries. CatalogueEntry keys the effects, projectiles, marker and
 * interface parts, while TypeElements keys the defence that a shape gives, for example Circle for
 * the bullet gun.
 */
using System.Numerics;
using Glyphguard.Game.Core;
using Glyphguard.Game.Defences;
using Glyphguard.Game.Enemies;
using Glyphguard.Game.Placement;
using Glyphguard.Game.Pools;
using Glyphguard.Game.Projectiles;
using Glyphguard.Game.Tutorial;

namespace Glyphguard.Game.Flow;

/// <summary>Registers every template the catalogue spawns, once, at start-up.</summary>
internal static class CatalogueTemplates
{
    /// <summary>
    /// Needs the assets fully constructed, defence tuning included: the factories receive the whole
    /// object and run here, as each Add argument is evaluated.
    /// </summary>
    public static void Configure(GameAssets assets)
    {
        var catalogue = assets.PoolObject.Catalogue;
        SoundTemplates.Configure(assets.Engine, assets.AudioData, assets.PoolObject);
        catalogue
            .Add(CatalogueEntry.BloodFX, BloodTemplate.Create(assets))
            .Add(CatalogueEntry.ShotDefaultFX, EffectTemplates.MuzzleFlash(assets))
            .Add(CatalogueEntry.ShotRocketFX, EffectTemplates.LaunchSmoke(assets))
            .Add(CatalogueEntry.ExplosionFX, EffectTemplates.FenceBreak(assets))
            .Add(CatalogueEntry.ExplosionRocketFX, EffectTemplates.RocketBlast(assets))
            .Add(CatalogueEntry.RocketTrail, EffectTemplates.RocketTrail(assets))
            .Add(CatalogueEntry.SpawnElementFX, EffectTemplates.SpawnDust(assets))
            .Add(CatalogueEntry.TargetSpawn, PlaceTemplates.Marker(assets))
            .Add(CatalogueEntry.Bullet, ProjectileTemplates.Bullet(assets))
            .Add(CatalogueEntry.Rocket, ProjectileTemplates.Rocket(assets))
            .Add(TypeElements.Line, FenceTemplate.Create(assets))
            .Add(TypeElements.Circle, GunTemplates.BulletGun(assets))
            .Add(TypeElements.Triangle, TrapTemplates.SpikeTrap(assets))
            .Add(TypeElements.Rectangle, GunTemplates.RocketLauncher(assets))
            .Add(TypeElements.BlackHole, TrapTemplates.BlackHole(assets));
        ElementTemplates.Configure(assets);
        // ElementUI has no factory class; its root gets an 80 by 80 image inline.
        catalogue
            .Add(CatalogueEntry.TutorArrowUI, TutorArrowTemplate.Create(assets))
            .Add(CatalogueEntry.ElementUI, assets.Engine.CreateTemplate("ElementUI", root =>
                root.AddComponent<Glyphguard.Platform.UI.UiImage>().Size = new Vector2(80, 80)));
    }
}
