using System.Numerics;
using Glyphguard.Platform.Effects;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Defences;
using Glyphguard.Game.Flow;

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
    public static Template Bullet(GameAssets assets)
    {
        var tuning = assets.DefenceTuning.Bullet;
        var tracer = ModelKit.Glow("Tracer", 255, 238, 150);
        return assets.Engine.CreateTemplate("Bullet", root =>
        {
            root.Layer = GameLayers.Trigger;
            var rb = root.AddComponent<Rigidbody>();
            rb.Mass = 0.05f;
            var hit = root.AddComponent<SphereCollider>();
            hit.IsTrigger = true;
            hit.Radius = tuning.Radius;
            var bullet = root.AddComponent<Bullet>();
            bullet._damageData = assets.DamageData;
            bullet._poolObject = assets.PoolObject;
            bullet._rb = rb;
            // The velocity is this factor times the physics step, so the tuning's units per second are divided by it.
            bullet._speed = tuning.Speed / Engine.FixedDeltaTime;
            bullet._removeTime = tuning.Lifetime;
            bullet._typeBullet = TypeBullet.Default;

            ModelKit.Part(root.Transform, "Tracer", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.17f), tracer, outline: false);
            var streak = root.AddComponent<TrailEffect>();
            streak.Time = 0.07f;
            streak.MinVertexDistance = 0.05f;
            streak.StartWidth = 0.09f;
            streak.EndWidth = 0.01f;
            streak.StartColor = Color.FromBytes(255, 236, 140, 230);
            streak.EndColor = Color.FromBytes(255, 140, 40, 0);
            streak.MaxPoints = 12;
        });
    }

    public static Template Rocket(GameAssets assets)
    {
        var tuning = assets.DefenceTuning.Rocket;
        var body = ModelKit.Lit("RocketBody", 236, 236, 240);
        var nose = ModelKit.Lit("RocketNose", 232, 64, 52);
        var fins = ModelKit.Lit("RocketFins", 60, 64, 76);
        var flame = ModelKit.Glow("RocketFlame", 255, 176, 60);
        return assets.Engine.CreateTemplate("Rocket", root =>
        {
            root.Layer = GameLayers.Trigger;
            var rb = root.AddComponent<Rigidbody>();
            rb.Mass = 0.3f;
            var hit = root.AddComponent<SphereCollider>();
            hit.IsTrigger = true;
            hit.Radius = 0.15f;

            var t = root.Transform;
            ModelKit.Part(t, "Body", PrimitiveShape.Cylinder, new Vector3(0f, 0f, -0.02f), new Vector3(0.15f, 0.38f, 0.15f), body, ModelKit.AlongZ);
            ModelKit.Part(t, "Nose", PrimitiveShape.Cone, new Vector3(0f, 0f, 0.25f), new Vector3(0.15f, 0.16f, 0.15f), nose, ModelKit.AlongZ);
            ModelKit.Part(t, "FinsA", PrimitiveShape.Box, new Vector3(0f, 0f, -0.17f), new Vector3(0.32f, 0.03f, 0.12f), fins);
            ModelKit.Part(t, "FinsB", PrimitiveShape.Box, new Vector3(0f, 0f, -0.17f), new Vector3(0.03f, 0.32f, 0.12f), fins);
            ModelKit.Part(t, "Flame", PrimitiveShape.Sphere, new Vector3(0f, 0f, -0.25f), new Vector3(0.12f, 0.12f, 0.2f), flame, outline: false);
            var tail = ModelKit.Node(t, "Tail", new Vector3(0f, 0f, -0.3f));

            var bullet = root.AddComponent<Bullet>();
            var flying = root.AddComponent<BulletFlying>();
            var blast = root.AddComponent<BulletExplosion>();
            bullet._damageData = assets.DamageData;
            bullet._poolObject = assets.PoolObject;
            bullet._rb = rb;
            bullet._typeBullet = TypeBullet.Rocket;
            bullet._bulletFlying = flying;

            flying._poolObject = assets.PoolObject;
            flying._speed = tuning.CurveSpeed;
            flying._offset = tuning.Bend;
            flying._bulletExplosion = blast;
            flying._trailPosition = tail;
            // Flies only once launched.
            flying.Enabled = false;

            blast._damageData = assets.DamageData;
            blast._poolObject = assets.PoolObject;
            blast._bullet = bullet;
            blast._typeBullet = TypeBullet.Rocket;
            blast._radius = tuning.BlastRadius;
            blast._offsetFX = tuning.ExplosionOffset;
        });
    }
}
