using Glyphguard.Game.Motion;
using Glyphguard.Game.Pools;
using System.Numerics;
using Glyphguard.Platform.Effects;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Placement;
using Glyphguard.Game.Projectiles;

namespace Glyphguard.Game.Defences;

/// <summary>
/// The defences that lie on the road, tuned from <see cref="DefenceTuning"/>:
/// <code>
/// Triangle (spike trap)   ElementSpawn, SpikeMovement, SpikeAttack
///   Zone                  trigger box over the plate, SpikeChecker
///   Model                 ElementScale; Plate, rims, Spike N pivots (scaled up and down) with their cones
/// BlackHole               ElementSpawn
///   Zone                  trigger sphere, BlackHole
///   Vacuum                the point zombies are pulled to, above the middle
///   Model                 ElementScale; rim, horizon, core, a turning swirl and rising sparks
/// </code>
/// </summary>
public static class TrapTemplates
{
    public const int SpikeRows = 4;
    public const float SpikeSpacing = 0.52f;

    public static Template SpikeTrap(IDefenceAssets assets)
    {
        // A dark steel plate in a warning-yellow frame with black corner blocks, bright steel spikes:
        // it reads as a trap on the sand-coloured road from across the screen.
        var plate = ModelKit.Lit("TrapPlate", 52, 56, 66);
        var rim = ModelKit.Lit("TrapRim", 250, 198, 40);
        var corner = ModelKit.Lit("TrapCorner", 28, 30, 36);
        var socket = ModelKit.Lit("TrapSocket", 24, 26, 32);
        var spikeMaterial = ModelKit.Lit("TrapSpike", 226, 232, 240);
        // The spikes glint as they strike.
        var spikeFlash = ModelKit.Glow("TrapSpikeFlash", 255, 250, 210);
        return assets.Engine.CreateTemplate("Triangle", root =>
        {
            // Read at every placement, so the element plays with the upgrades bought before it.
            var tuning = assets.Upgrades.Tuning.Spikes;
            var engine = root.Engine;
            var zone = ModelKit.Zone<BoxCollider>(root);
            var zoneObj = zone.SceneObject;
            zone.Size = tuning.ZoneSize;
            zone.Center = new Vector3(0f, tuning.ZoneSize.Y / 2f, 0f);

            var model = engine.CreateObject("Model", root.Transform);
            model.AddComponent(new BlobShadow { Radius = (tuning.ZoneSize.X + tuning.ZoneSize.Z) / 5f, Opacity = 0.36f });
            var m = model.Transform;
            var size = new Vector3(tuning.ZoneSize.X - 0.2f, 0.1f, tuning.ZoneSize.Z - 0.2f);
            ModelKit.Part(m, "Plate", PrimitiveShape.Box, new Vector3(0f, 0.05f, 0f), size, plate);
            ModelKit.Part(m, "RimFront", PrimitiveShape.Box, new Vector3(0f, 0.08f, size.Z / 2f), new Vector3(size.X + 0.08f, 0.08f, 0.08f), rim);
            ModelKit.Part(m, "RimBack", PrimitiveShape.Box, new Vector3(0f, 0.08f, -size.Z / 2f), new Vector3(size.X + 0.08f, 0.08f, 0.08f), rim);
            ModelKit.Part(m, "RimLeft", PrimitiveShape.Box, new Vector3(-size.X / 2f, 0.08f, 0f), new Vector3(0.08f, 0.08f, size.Z), rim);
            ModelKit.Part(m, "RimRight", PrimitiveShape.Box, new Vector3(size.X / 2f, 0.08f, 0f), new Vector3(0.08f, 0.08f, size.Z), rim);
            for (int c = 0; c < 4; c++)
            {
                var at = new Vector3((c % 2 == 0 ? -1 : 1) * size.X / 2f, 0.1f, (c < 2 ? -1 : 1) * size.Z / 2f);
                ModelKit.Part(m, $"Corner{c}", PrimitiveShape.Box, at, new Vector3(0.2f, 0.14f, 0.2f), corner);
            }

            var movement = root.AddComponent<SpikeMovement>();
            var first = -(SpikeRows - 1) * SpikeSpacing / 2f;
            var blades = new List<MeshRenderer>();
            for (int x = 0; x < SpikeRows; x++)
                for (int z = 0; z < SpikeRows; z++)
                {
                    var at = new Vector3(first + x * SpikeSpacing, 0.1f, first + z * SpikeSpacing);
                    ModelKit.Part(m, $"Socket{x}{z}", PrimitiveShape.Cylinder, at, new Vector3(0.3f, 0.03f, 0.3f), socket, outline: false);
                    // The pivot sits on the plate and the cone stands on it, so scaling the pivot's y raises the spike.
                    var pivot = ModelKit.Node(m, $"Spike{x}{z}", at);
                    blades.Add(ModelKit.Part(pivot, "Cone", PrimitiveShape.Cone, new Vector3(0f, 0.36f, 0f), new Vector3(0.24f, 0.72f, 0.24f), spikeMaterial));
                    movement._allSpikes.Add(pivot);
                }
            movement._timeScale = tuning.RaiseTime;
            movement._targetScale = tuning.RaisedScale;
            movement._targetDecreaseScale = tuning.LoweredScale;

            var flash = m.SceneObject.AddComponent(new MaterialFlash(blades, spikeFlash));
            var attack = root.AddComponent(new SpikeAttack(assets.DamageData)
            {
                _flash = flash,
                _typeBullet = TypeBullet.Spike,
                _rechargeTime = tuning.RechargeTime,
                _sounds = assets.PoolObject,
            });
            // Idle until the first zombie steps on.
            attack.Enabled = false;
            zoneObj.AddComponent(new SpikeChecker(movement, attack));

            ElementTemplates.AddArrival(assets, root, m, zone, landing: TypeAudio.LandSpikes);
        });
    }

    // The swirl's arms: flat bands along a spiral from the rim in to the core, a third of a turn
    // apart; made once and shared by every black hole.
    private static readonly MeshData[] SwirlArms = MakeSwirlArms(3);

    private static MeshData[] MakeSwirlArms(int count)
    {
        var arms = new MeshData[count];
        const int points = 18;
        for (int a = 0; a < count; a++)
        {
            var path = new List<Vector2>(points);
            for (int i = 0; i < points; i++)
            {
                var f = i / (float)(points - 1);
                var angle = a * MathF.Tau / count + f * MathF.PI * 1.4f;
                var r = 0.92f - 0.64f * f;
                path.Add(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r);
            }
            arms[a] = ShapeOutlines.Ribbon(path, closed: false, 0.13f);
        }
        return arms;
    }

    public static Template BlackHole(IDefenceAssets assets)
    {
        var rimMaterial = ModelKit.Lit("HoleRim", 74, 40, 130);
        var glowRing = ModelKit.Glow("HoleGlowRing", 150, 90, 240);
        var horizon = ModelKit.Glow("HoleHorizon", 6, 2, 14);
        var core = ModelKit.Lit("HoleCore", 14, 8, 28);
        var arm = ModelKit.Glow("HoleArm", 190, 132, 255);
        var armBright = ModelKit.Glow("HoleArmBright", 236, 206, 255);
        return assets.Engine.CreateTemplate("BlackHole", root =>
        {
            // Read at every placement, so the element plays with the upgrades bought before it.
            var tuning = assets.Upgrades.Tuning.BlackHole;
            var engine = root.Engine;
            var zone = ModelKit.Zone<SphereCollider>(root);
            var zoneObj = zone.SceneObject;
            zone.Radius = tuning.Radius;
            zone.Center = new Vector3(0f, 0.6f, 0f);
            zoneObj.AddComponent(new BlackHole(ModelKit.Node(root.Transform, "Vacuum", new Vector3(0f, 0.5f, 0f))) { _damage = tuning.Damage, _sounds = assets.PoolObject });

            var model = engine.CreateObject("Model", root.Transform);
            model.AddComponent(new BlobShadow { Radius = 0.85f, Opacity = 0.42f });
            var m = model.Transform;
            // A raised violet rim with a glowing edge round a black disc, all above the spot's pad.
            ModelKit.Part(m, "Rim", PrimitiveShape.Cylinder, new Vector3(0f, 0.08f, 0f), new Vector3(2.3f, 0.16f, 2.3f), rimMaterial);
            ModelKit.Part(m, "GlowRing", PrimitiveShape.Cylinder, new Vector3(0f, 0.165f, 0f), new Vector3(2.12f, 0.02f, 2.12f), glowRing, outline: false);
            ModelKit.Part(m, "Horizon", PrimitiveShape.Cylinder, new Vector3(0f, 0.18f, 0f), new Vector3(1.9f, 0.02f, 1.9f), horizon, outline: false);
            ModelKit.Part(m, "Core", PrimitiveShape.Sphere, new Vector3(0f, 0.6f, 0f), new Vector3(0.62f), core);

            // Three bright arms of a spiral winding in towards the core, turning, so the disc plainly swirls.
            var swirl = ModelKit.Node(m, "Swirl", new Vector3(0f, 0.2f, 0f));
            swirl.SceneObject.AddComponent<Spin>()._degreesPerSecond = -150f;
            for (int a = 0; a < SwirlArms.Length; a++)
            {
                var strokes = ModelKit.Node(swirl, $"Arm{a}", Vector3.Zero);
                var look = strokes.SceneObject.AddComponent<MeshRenderer>();
                look.Shape = PrimitiveShape.Custom;
                look.Mesh = SwirlArms[a];
                look.Material = a == 0 ? armBright : arm;
            }

            var sparks = ModelKit.Node(m, "Sparks", new Vector3(0f, 0.1f, 0f)).SceneObject.AddComponent(new ParticleEffect { DrawsGameRandom = true });
            sparks.Looping = true;
            sparks.Duration = 1f;
            sparks.EmissionRate = 14f;
            sparks.MaxParticles = 24;
            sparks.Lifetime = new FloatRange(0.7f, 1.2f);
            sparks.StartSpeed = new FloatRange(0.4f, 0.9f);
            sparks.StartSize = new FloatRange(0.06f, 0.12f);
            sparks.Direction = Vector3.UnitY;
            sparks.SpreadAngle = 12f;
            sparks.EmitterRadius = 0.9f;
            sparks.EndSizeScale = 0.2f;
            sparks.StartColor = Color.FromBytes(210, 170, 255, 230);
            sparks.EndColor = Color.FromBytes(120, 60, 220, 0);

            ElementTemplates.AddArrival(assets, root, m, zone, landing: TypeAudio.LandBlackHole);
        });
    }
}
