using System.Numerics;
using Glyphguard.Platform.Effects;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Defences;

namespace Glyphguard.Game.Projectiles;

/// <summary>
/// The two projectiles of the catalogue, tuned from <see cref="DefenceTuning"/>. Both carry a rigid
/// body without gravity and a small trigger sphere on the trigger layer, so they report zombies they
/// touch and never trigger the zones or push anything.
/// <code>
/// Bullet   Rigidbody, SphereCollider (trigger), Bullet (Default), TrailEffect; Tracer
/// Rocket   Rigidbody, SphereCollider (trigger), Bullet (Rocket), BulletFlying, BulletExplosion;
///          Body, Nose, Fins, Flame, Tail (where the trail is held)
/// </code>
/// </summary>
public static class ProjectileTemplates
{
    public static Template Bullet(IProjectileAssets assets)
    {
        var tuning = assets.BulletTuning;
        var tracer = ModelKit.Glow("Tracer", 255, 238, 150);
        return assets.Engine.CreateTemplate("Bullet", root =>
        {
            var rb = Body(root, 0.05f, tuning.Radius);
            root.AddComponent(new Bullet(assets.DamageData, assets.PoolObject, rb)
            {
                // The velocity is this factor times the physics step, so the tuning's units per second are divided by it.
                _speed = tuning.Speed / Engine.FixedDeltaTime,
                _removeTime = tuning.Lifetime,
                _typeBullet = TypeBullet.Default,
            });

            ModelKit.Part(root.Transform, "Tracer", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.17f), tracer, outline: false);
            var streak = root.AddComponent<TrailEffect>();
            // Long and bright enough to read as a tracer from the slanted camera.
            streak.Time = 0.12f;
            streak.MinVertexDistance = 0.05f;
            streak.StartWidth = 0.14f;
            streak.EndWidth = 0.02f;
            streak.StartColor = Color.FromBytes(255, 244, 170, 255);
            streak.EndColor = Color.FromBytes(255, 140, 40, 0);
            streak.MaxPoints = 12;
        });
    }

    public static Template Rocket(IProjectileAssets assets)
    {
        var tuning = assets.RocketTuning;
        var body = ModelKit.Lit("RocketBody", 236, 236, 240);
        var nose = ModelKit.Lit("RocketNose", 232, 64, 52);
        var fins = ModelKit.Lit("RocketFins", 60, 64, 76);
        var flame = ModelKit.Glow("RocketFlame", 255, 176, 60);
        return assets.Engine.CreateTemplate("Rocket", root =>
        {
            var rb = Body(root, 0.3f, 0.15f);

            var t = root.Transform;
            ModelKit.Part(t, "Body", PrimitiveShape.Cylinder, new Vector3(0f, 0f, -0.02f), new Vector3(0.15f, 0.38f, 0.15f), body, ModelKit.AlongZ);
            ModelKit.Part(t, "Nose", PrimitiveShape.Cone, new Vector3(0f, 0f, 0.25f), new Vector3(0.15f, 0.16f, 0.15f), nose, ModelKit.AlongZ);
            ModelKit.Part(t, "FinsA", PrimitiveShape.Box, new Vector3(0f, 0f, -0.17f), new Vector3(0.32f, 0.03f, 0.12f), fins);
            ModelKit.Part(t, "FinsB", PrimitiveShape.Box, new Vector3(0f, 0f, -0.17f), new Vector3(0.03f, 0.32f, 0.12f), fins);
            ModelKit.Part(t, "Flame", PrimitiveShape.Sphere, new Vector3(0f, 0f, -0.25f), new Vector3(0.12f, 0.12f, 0.2f), flame, outline: false);
            var tail = ModelKit.Node(t, "Tail", new Vector3(0f, 0f, -0.3f));

            // The blast returns the rocket, the flight ends in the blast, and the rocket hands its
            // launch to the flight: the one link back is given once the flight exists.
            var bullet = new Bullet(assets.DamageData, assets.PoolObject, rb) { _typeBullet = TypeBullet.Rocket };
            var blast = new BulletExplosion(assets.DamageData, assets.PoolObject, bullet)
            {
                _typeBullet = TypeBullet.Rocket,
                _radius = tuning.BlastRadius,
                _offsetFX = tuning.ExplosionOffset,
            };
            var flying = new BulletFlying(assets.PoolObject, blast, tail)
            {
                _speed = tuning.CurveSpeed,
                _offset = tuning.Bend,
            };
            bullet._bulletFlying = flying;
            root.AddComponent(bullet);
            root.AddComponent(flying);
            root.AddComponent(blast);
            // Flies only once launched.
            flying.Enabled = false;
        });
    }

    /// <summary>The body both projectiles share: a rigid body and a small trigger sphere on the trigger layer.</summary>
    private static Rigidbody Body(SceneObject root, float mass, float radius)
    {
        root.Layer = GameLayers.Trigger;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = mass;
        var hit = root.AddComponent<SphereCollider>();
        hit.IsTrigger = true;
        hit.Radius = radius;
        return rb;
    }
}
