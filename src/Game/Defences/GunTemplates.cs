using Glyphguard.Game.Pools;
using System.Numerics;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Motion;
using Glyphguard.Game.Placement;
using Glyphguard.Game.Projectiles;

namespace Glyphguard.Game.Defences;

/// <summary>
/// The two guns, tuned from <see cref="DefenceTuning"/>. Both stand beside the road and share a layout:
/// <code>
/// root       ElementSpawn
///   Zone     trigger sphere of the gun's range, GunChecker (its collider waits for the landing)
///   Rest     what the gun faces while idle: straight ahead
///   Model    ElementScale; the base
///     Turret SmoothTurn (about the vertical only), GunSetting, PunchScaling on its Head
///       Head ... the barrels: GunShooting with their muzzle points
/// </code>
/// The bullet gun (the circle) has two spinning triple barrels side by side; the rocket launcher
/// (the rectangle) a pod of four tubes whose rockets vanish at launch and grow back.
/// </summary>
public static class GunTemplates
{
    /// <summary>Height of the turret's pivot: the ray of the target choice starts here.</summary>
    public const float TurretHeight = 0.9f;
    /// <summary>Height of the range sphere's centre: about a zombie's middle.</summary>
    public const float ZoneHeight = 0.8f;

    public static Template BulletGun(IDefenceAssets assets)
    {
        var dark = ModelKit.Lit("GunDark", 52, 60, 78);
        var steel = ModelKit.Lit("GunSteel", 158, 168, 186);
        var accent = ModelKit.Lit("GunAccent", 70, 204, 240);
        var glow = ModelKit.Glow("GunGlow", 130, 236, 255);
        var barrel = ModelKit.Lit("GunBarrel", 40, 44, 54);
        return assets.Engine.CreateTemplate("Circle", root =>
        {
            // Read at every placement, so the element plays with the upgrades bought before it.
            var tuning = assets.Upgrades.Tuning.Gun;
            var (_, model, turret, head) = Frame(assets, root, tuning, TypeAudio.LandGun);
            var m = model.Transform;
            ModelKit.Part(m, "Base", PrimitiveShape.Cylinder, new Vector3(0f, 0.18f, 0f), new Vector3(1.25f, 0.36f, 1.25f), dark);
            ModelKit.Part(m, "Band", PrimitiveShape.Cylinder, new Vector3(0f, 0.38f, 0f), new Vector3(1.05f, 0.06f, 1.05f), accent);
            ModelKit.Part(m, "Column", PrimitiveShape.Cylinder, new Vector3(0f, 0.55f, 0f), new Vector3(0.45f, 0.35f, 0.45f), dark);

            ModelKit.Part(head, "Dome", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.74f, 0.62f, 0.8f), steel);
            ModelKit.Part(head, "Collar", PrimitiveShape.Cylinder, new Vector3(0f, -0.24f, 0f), new Vector3(0.72f, 0.14f, 0.72f), dark);
            ModelKit.Part(head, "Eye", PrimitiveShape.Box, new Vector3(0f, 0.14f, 0.37f), new Vector3(0.34f, 0.09f, 0.12f), glow, outline: false);

            var gun = turret.GetComponent<GunSetting>()!;
            for (int side = -1; side <= 1; side += 2)
            {
                var mount = ModelKit.Node(head, side < 0 ? "BarrelLeft" : "BarrelRight", new Vector3(side * 0.36f, -0.04f, 0.2f));
                // The housings stand out past the dome and run back behind it, so the gun reads as a twin
                // gun from behind too, which is how the camera mostly sees it.
                ModelKit.Part(mount, "Housing", PrimitiveShape.Box, new Vector3(side * 0.05f, 0.02f, 0f), new Vector3(0.32f, 0.32f, 0.66f), dark);
                ModelKit.Part(mount, "Stripe", PrimitiveShape.Box, new Vector3(side * 0.05f, 0.185f, 0f), new Vector3(0.2f, 0.02f, 0.5f), accent, outline: false);
                // The spinning part rests turned half about x: what hangs on its -Z points forwards.
                var spin = ModelKit.Node(mount, "Spin", new Vector3(0f, 0f, 0.28f), new Vector3(180f, 0f, 0f));
                for (int k = 0; k < 3; k++)
                {
                    var a = k * MathF.PI * 2f / 3f;
                    ModelKit.Part(spin, "Tube" + k, PrimitiveShape.Cylinder, new Vector3(MathF.Cos(a) * 0.075f, MathF.Sin(a) * 0.075f, -0.3f),
                        new Vector3(0.09f, 0.6f, 0.09f), barrel, ModelKit.AlongZ);
                }
                ModelKit.Part(spin, "Clamp", PrimitiveShape.Cylinder, new Vector3(0f, 0f, -0.42f), new Vector3(0.27f, 0.05f, 0.27f), accent, ModelKit.AlongZ);
                ModelKit.Part(spin, "Mouth", PrimitiveShape.Cylinder, new Vector3(0f, 0f, -0.58f), new Vector3(0.25f, 0.04f, 0.25f), steel, ModelKit.AlongZ);
                var muzzle = ModelKit.Node(spin, "Muzzle", new Vector3(0f, 0f, -0.66f));

                mount.SceneObject.AddComponent(new GunShooting(assets.PoolObject, gun, new[] { muzzle })
                {
                    _typeBullet = TypeBullet.Default,
                    _isRocket = false,
                    _barrel = spin,
                });
            }
        });
    }

    public static Template RocketLauncher(IDefenceAssets assets)
    {
        var dark = ModelKit.Lit("LauncherDark", 62, 54, 76);
        var pod = ModelKit.Lit("LauncherPod", 214, 82, 150);
        var accent = ModelKit.Lit("LauncherAccent", 255, 150, 206);
        var hole = ModelKit.Lit("LauncherTube", 24, 20, 30);
        var rocketBody = ModelKit.Lit("LauncherRocket", 236, 236, 240);
        var rocketNose = ModelKit.Lit("LauncherRocketNose", 232, 64, 52);
        return assets.Engine.CreateTemplate("Rectangle", root =>
        {
            // Read at every placement, so the element plays with the upgrades bought before it.
            var tuning = assets.Upgrades.Tuning.RocketLauncher;
            var (_, model, turret, head) = Frame(assets, root, tuning, TypeAudio.LandLauncher);
            var m = model.Transform;
            ModelKit.Part(m, "Base", PrimitiveShape.Box, new Vector3(0f, 0.2f, 0f), new Vector3(1.25f, 0.4f, 1.25f), dark);
            ModelKit.Part(m, "Band", PrimitiveShape.Box, new Vector3(0f, 0.42f, 0f), new Vector3(1.3f, 0.06f, 1.3f), accent);
            ModelKit.Part(m, "Post", PrimitiveShape.Cylinder, new Vector3(0f, 0.62f, 0f), new Vector3(0.36f, 0.4f, 0.36f), dark);

            // A frame of four tubes that tilts a little upwards, as launchers do: side plates, a bar
            // above and below and a brace between the tube pairs hold the tubes, whose mouths face the road.
            var tilt = ModelKit.Node(head, "Tilt", new Vector3(0f, 0.08f, 0f), new Vector3(-10f, 0f, 0f));
            ModelKit.Part(tilt, "PlateLeft", PrimitiveShape.Box, new Vector3(-0.52f, 0f, 0f), new Vector3(0.07f, 0.72f, 0.9f), dark);
            ModelKit.Part(tilt, "PlateRight", PrimitiveShape.Box, new Vector3(0.52f, 0f, 0f), new Vector3(0.07f, 0.72f, 0.9f), dark);
            ModelKit.Part(tilt, "BarTop", PrimitiveShape.Box, new Vector3(0f, 0.35f, 0.05f), new Vector3(1.1f, 0.06f, 0.7f), accent);
            ModelKit.Part(tilt, "BarBottom", PrimitiveShape.Box, new Vector3(0f, -0.35f, 0.05f), new Vector3(1.1f, 0.06f, 0.7f), dark);
            ModelKit.Part(tilt, "Brace", PrimitiveShape.Box, new Vector3(0f, 0f, -0.1f), new Vector3(0.98f, 0.05f, 0.5f), dark);
            var muzzles = new List<Transform>();
            for (int row = 0; row < 2; row++)
                for (int col = 0; col < 2; col++)
                {
                    var at = new Vector3(col == 0 ? -0.24f : 0.24f, row == 0 ? 0.14f : -0.14f, 0.44f);
                    ModelKit.Part(tilt, $"Barrel{row}{col}", PrimitiveShape.Cylinder, at - new Vector3(0f, 0f, 0.44f), new Vector3(0.4f, 0.88f, 0.4f), pod, ModelKit.AlongZ);
                    ModelKit.Part(tilt, $"Rim{row}{col}", PrimitiveShape.Cylinder, at - new Vector3(0f, 0f, 0.02f), new Vector3(0.44f, 0.06f, 0.44f), accent, ModelKit.AlongZ, outline: false);
                    ModelKit.Part(tilt, $"Tube{row}{col}", PrimitiveShape.Cylinder, at, new Vector3(0.3f, 0.03f, 0.3f), hole, ModelKit.AlongZ, outline: false);
                    // The rocket that waits in the tube; it vanishes with the launch and grows back.
                    var muzzle = ModelKit.Node(tilt, $"Muzzle{row}{col}", at + new Vector3(0f, 0f, 0.02f));
                    ModelKit.Part(muzzle, "Rocket", PrimitiveShape.Cylinder, new Vector3(0f, 0f, -0.02f), new Vector3(0.14f, 0.14f, 0.14f), rocketBody, ModelKit.AlongZ);
                    ModelKit.Part(muzzle, "Nose", PrimitiveShape.Cone, new Vector3(0f, 0f, 0.1f), new Vector3(0.14f, 0.12f, 0.14f), rocketNose, ModelKit.AlongZ);
                    muzzles.Add(muzzle);
                }
            tilt.SceneObject.AddComponent(new GunShooting(assets.PoolObject, turret.GetComponent<GunSetting>()!, muzzles)
            {
                _typeBullet = TypeBullet.Rocket,
                _isRocket = true,
            });
        });
    }

    /// <summary>The parts every gun shares: zone, rest point, model, turret with its turn, aim and punch.</summary>
    private static (GunChecker Zone, SceneObject Model, SceneObject Turret, Transform Head) Frame(
        IDefenceAssets assets, SceneObject root, DefenceTuning.GunTuning tuning, TypeAudio landing)
    {
        var engine = root.Engine;
        var range = ModelKit.Zone<SphereCollider>(root, new Vector3(0f, ZoneHeight, 0f));
        var zoneObj = range.SceneObject;
        range.Radius = tuning.Range;

        var rest = ModelKit.Node(root.Transform, "Rest", new Vector3(0f, TurretHeight, 10f));

        var model = engine.CreateObject("Model", root.Transform);
        // The model drops in from above; its shadow waits on the ground and darkens as it lands.
        model.AddComponent(new BlobShadow { Radius = 0.85f, Opacity = 0.42f, FadeHeight = 6f });
        var turretT = ModelKit.Node(model.Transform, "Turret", new Vector3(0f, TurretHeight, 0f));
        var turret = turretT.SceneObject;
        var head = ModelKit.Node(turretT, "Head", Vector3.Zero);

        var turn = turret.AddComponent<SmoothTurn>();
        turn._speed = tuning.TurnSpeed;
        turn._maxTurnFactor = tuning.TurnLimit;
        turn._defaultTarget = rest;
        turn._target = rest;
        turn._isBlockX = true;
        var punch = turret.AddComponent<PunchScaling>();
        punch._model = head;
        punch._increasePercent = tuning.PunchPercent;
        punch._speedTime = tuning.PunchTime;
        var gun = turret.AddComponent(new GunSetting(punch, turn) { _rechargeTime = tuning.RechargeTime });
        // Last on the zone's object, as the arrival below expects its collider and nothing after it.
        var checker = zoneObj.AddComponent(new GunChecker(assets.StatusGame, gun));

        ElementTemplates.AddArrival(assets, root, model.Transform, range, landing: landing);
        return (checker, model, turret, head);
    }
}
