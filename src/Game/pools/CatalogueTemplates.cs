using System.Numerics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Extension;

/// <summary>Fills the catalogue with every template it spawns.</summary>
internal static class CatalogueTemplates
{
    public static void Configure(GameAssets assets)
    {
        var p = assets.PoolObject;
        SoundTemplates.Configure(assets);
        p._bloodFX ??= Glyphguard.Enemy.BloodTemplate.Create(assets);
        p._shotDefaultFX ??= Simple(assets, "ShotDefaultFX", PrimitiveShape.Sphere, Color.Yellow, 0.2f);
        p._shotRocketFX ??= Simple(assets, "ShotRocketFX", PrimitiveShape.Sphere, Color.Yellow, 0.3f);
        p._explosionFX ??= Simple(assets, "ExplosionFX", PrimitiveShape.Sphere, Color.FromBytes(255, 140, 40), 0.6f);
        p._explosionRocketFX ??= Simple(assets, "ExplosionRocketFX", PrimitiveShape.Sphere, Color.FromBytes(255, 120, 30), 1f);
        p._rocketTrail ??= Simple(assets, "RocketTrail", PrimitiveShape.Sphere, Color.Gray, 0.15f);
        p._spawnFX_TEST ??= Simple(assets, "SpawnFX", PrimitiveShape.Sphere, Color.White, 0.5f);
        p._targetSpawn ??= PlaceTemplates.Marker(assets);
        p._bullet ??= Simple(assets, "Bullet", PrimitiveShape.Sphere, Color.Yellow, 0.15f);
        p._rocket ??= Simple(assets, "Rocket", PrimitiveShape.Capsule, Color.Gray, 0.25f);
        ElementTemplates.Configure(assets);
        p._tutorArrowUI ??= Glyphguard.Tutor.TutorArrowTemplate.Create(assets);
        p._elementUI ??= assets.Engine.CreateTemplate("ElementUI", root =>
            root.AddComponent<Glyphguard.Platform.UI.UiImage>().Size = new Vector2(80, 80));
    }

    private static Template Simple(GameAssets assets, string name, PrimitiveShape shape, Color color, float size) =>
        assets.Engine.CreateTemplate(name, root =>
        {
            var body = root.Engine.CreateObject("Model", root.Transform);
            body.Transform.LocalScale = new Vector3(size);
            var r = body.AddComponent<MeshRenderer>();
            r.Shape = shape;
            r.Color = color;
        });
}
