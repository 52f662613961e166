using System.Numerics;
using Glyphguard.Platform.Animation;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Splines;
using Glyphguard.Game.Core;

namespace Glyphguard.Game.Enemies;

/// <summary>
/// The zombie: a blocky figure (head, torso, arms, legs) walking the road on a spline follower.
/// <code>
/// Zombie            spline follower; hidden at the end of the death
///   Body            main capsule, Zombie and its helpers, animator; moved sideways into its lane
///     RayPosition   origin and direction of the obstacle ray, just in front of the capsule
///     Chest         pivot: Torso and Head bones, the shoulder pivots with the arm bones
///     LeftHip, RightHip   leg pivots with their bones hanging below
/// </code>
/// Every bone is a block centred on its own object and scaled to its size, so a loose bone tumbles
/// about its middle; the animator turns the pivots above them. The tree is kept shallow because
/// every step of the walk touches all of it.
/// </summary>
public static class ZombieTemplate
{
    public const string BodyName = "Body";
    public const string AttackParameter = "attack";
    /// <summary>Radius and height of the main capsule at the figure's own size.</summary>
    public const float CapsuleRadius = 0.35f, CapsuleHeight = 1.85f;
    /// <summary>Length of the obstacle ray from just in front of the capsule.</summary>
    public const float RayLength = 0.6f;
    /// <summary>Mass of every bone: with the default knock-back strengths a loose bone leaves at 2 to 3 units a second.</summary>
    public const float BoneMass = 5f;
    /// <summary>Torso, head, two arms, two legs.</summary>
    private const int BoneCount = 6;

    private static readonly Color[] Skins = { Color.FromBytes(122, 168, 88), Color.FromBytes(150, 176, 96), Color.FromBytes(104, 142, 118) };
    private static readonly Color[] Shirts = { Color.FromBytes(72, 96, 160), Color.FromBytes(162, 66, 54), Color.FromBytes(110, 84, 58) };
    private static readonly Color[] Trousers = { Color.FromBytes(58, 54, 74), Color.FromBytes(70, 64, 52), Color.FromBytes(44, 48, 60) };

    /// <summary>
    /// The template of one kind of zombie: its hit points, walking speed, range of animation speeds,
    /// and a look (colours and size) chosen by <paramref name="look"/>. Hit points above 150 make a
    /// broader figure, a fast walker a slighter one.
    /// </summary>
    /// <param name="bonesInWorldWhileAlive">
    /// Whether the bones' kinematic bodies and colliders are in the physics world while the zombie
    /// walks, or join it at the death (the default, several times cheaper for a crowd).
    /// </param>
    /// <param name="decorate">Adds what the level wants on top (looks, say) to the built body and its zombie.</param>
    public static Template Create(IEnemyAssets assets, ZombieKind kind, int look, string name, bool bonesInWorldWhileAlive = false,
        Action<SceneObject, Zombie>? decorate = null)
    {
        var skin = new Material("ZombieSkin", Skins[look % Skins.Length]);
        var shirt = new Material("ZombieShirt", Shirts[look % Shirts.Length]);
        var trousers = new Material("ZombieTrousers", Trousers[look % Trousers.Length]);
        var eyes = new Material("ZombieEyes", Color.FromBytes(255, 60, 40)) { Unlit = true };
        var dead = new Material("ZombieDead", Color.FromBytes(92, 92, 84));
        var size = Size(kind);
        return assets.Engine.CreateTemplate(name, root => Build(assets, root, kind, size, skin, shirt, trousers, eyes, dead, bonesInWorldWhileAlive, decorate));
    }

    /// <summary>Top of the head above the feet of a figure at its own size (chest pivot, head offset, half the head).</summary>
    public const float UprightHeight = 1.15f + 0.53f + 0.2f;

    /// <summary>The figure's scale: hit points above 150 make a broader figure, a fast walker a slighter one.</summary>
    public static float Size(ZombieKind kind) => kind.Health > 150 ? 1.25f : kind.Speed > 1.8f ? 0.9f : 1f;

    /// <summary>How tall a zombie of this kind stands, feet to the top of its head.</summary>
    public static float FigureHeight(ZombieKind kind) => UprightHeight * Size(kind);

    /// <summary>Places a built zombie in a wave: how far along the road it starts and its sideways lane.</summary>
    public static void Configure(SceneObject zombie, float startDistance, float lane)
    {
        var body = zombie.FindChild(BodyName) ?? throw new InvalidOperationException($"'{zombie.Name}' is not a zombie.");
        body.GetComponent<ZombieMove>()!._startDistance = startDistance;
        body.GetComponent<ZombieStartMovement>()!._target = new Vector3(lane, 0f, 0f);
    }

    private static void Build(IEnemyAssets assets, SceneObject root, ZombieKind kind, float size,
        Material skin, Material shirt, Material trousers, Material eyes, Material dead, bool bonesInWorld, Action<SceneObject, Zombie>? decorate)
    {
        var engine = root.Engine;
        var follower = root.AddComponent<SplineFollower>();
        follower.Speed = kind.Speed;
        follower.ApplyRotation = true;

        var body = engine.CreateObject(BodyName, root.Transform);
        body.Layer = GameLayers.Zombie;
        body.Transform.LocalScale = new Vector3(size);
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new Vector3(0f, CapsuleHeight / 2f, 0f);

        var ray = engine.CreateObject("RayPosition", body.Transform);
        ray.Transform.LocalPosition = new Vector3(0f, 1.0f, CapsuleRadius + 0.05f);

        // Sized for the six bones below.
        var renderers = new List<MeshRenderer>(BoneCount);
        var bones = new List<Rigidbody>(BoneCount);
        var boneColliders = new List<Collider>(BoneCount);

        // The chest carries the upper body: it bobs and sways with the steps, the arms swing from it.
        var chest = Pivot(body.Transform, "Chest", new Vector3(0f, 1.15f, 0f));
        Bone(chest, "Torso", Vector3.Zero, new Vector3(0.56f, 0.66f, 0.32f), shirt, bones, boneColliders, renderers, bonesInWorld);
        var head = Bone(chest, "Head", new Vector3(0f, 0.53f, 0.02f), new Vector3(0.4f, 0.4f, 0.4f), skin, bones, boneColliders, renderers, bonesInWorld);
        // Children of the head block share its scale: their places and sizes are in head units.
        Eye(head, "LeftEye", new Vector3(-0.225f, 0.1f, 0.5f), eyes);
        Eye(head, "RightEye", new Vector3(0.225f, 0.1f, 0.5f), eyes);
        var leftShoulder = Pivot(chest, "LeftShoulder", new Vector3(-0.38f, 0.27f, 0f));
        var rightShoulder = Pivot(chest, "RightShoulder", new Vector3(0.38f, 0.27f, 0f));
        Bone(leftShoulder, "LeftArm", new Vector3(0f, -0.3f, 0f), new Vector3(0.18f, 0.62f, 0.18f), skin, bones, boneColliders, renderers, bonesInWorld);
        Bone(rightShoulder, "RightArm", new Vector3(0f, -0.3f, 0f), new Vector3(0.18f, 0.62f, 0.18f), skin, bones, boneColliders, renderers, bonesInWorld);
        var leftHip = Pivot(body.Transform, "LeftHip", new Vector3(-0.15f, 0.82f, 0f));
        var rightHip = Pivot(body.Transform, "RightHip", new Vector3(0.15f, 0.82f, 0f));
        Bone(leftHip, "LeftLeg", new Vector3(0f, -0.41f, 0f), new Vector3(0.23f, 0.8f, 0.25f), trousers, bones, boneColliders, renderers, bonesInWorld);
        Bone(rightHip, "RightLeg", new Vector3(0f, -0.41f, 0f), new Vector3(0.23f, 0.8f, 0.25f), trousers, bones, boneColliders, renderers, bonesInWorld);

        var animator = body.AddComponent<Animator>();
        // Off screen the walk only poses bones nothing else reads, unless they are in the physics.
        // The sphere about the feet holds the whole figure with room for a shaking view.
        if (!bonesInWorld) animator.UnseenRadius = 3f * size;
        // The walking figure stays within the same sphere; the ragdoll lets go of it.
        body.AddComponent(new DrawBounds { Radius = 3f * size });
        var walk = new WalkCycle(animator, leftHip, rightHip, leftShoulder, rightShoulder, chest)
        {
            StridesPerSecond = 0.9f,
            LegSwing = 26f,
            ArmSwing = 8f,
            ArmPitch = -80f,
            BodySway = 4f,
            Phase = engine.Random.Value,
        };
        animator.AddState("walk", walk);
        animator.AddState("attack", new ZombieAttackClip(animator, leftShoulder, rightShoulder, chest), AttackParameter, 0.15f);

        // Built first, added in the order their creation hooks run.
        var health = new ZombieHealth { _health = kind.Health };
        var ragdoll = new Ragdoll(capsule, bones, boneColliders, animator) { _isBonesInWorldWhileAlive = bonesInWorld };
        var move = new ZombieMove(assets.ZombieData, follower);
        var animation = new ZombieAnimation(animator)
        {
            _attackParameter = AttackParameter,
            _minSpeed = kind.MinAnimSpeed,
            _maxSpeed = kind.MaxAnimSpeed,
        };
        var checker = new ZombieChecker(move, animation, ray.Transform)
        {
            _distanceRay = RayLength,
            _layerMask = GameLayers.ZombieRayMask,
        };
        var zombie = body.AddComponent(new Zombie(assets.PoolObject, assets.ZombieData, root, health, ragdoll, checker, move, renderers, dead));
        body.AddComponent(health);
        body.AddComponent(ragdoll);
        body.AddComponent(move);
        body.AddComponent(checker);
        body.AddComponent(animation);
        body.AddComponent(new ZombieStartMovement(checker));
        body.AddComponent(new BlobShadow { Radius = 0.5f });
        decorate?.Invoke(body, zombie);
    }

    /// <summary>An empty joint the animator turns; what hangs below it turns with it.</summary>
    private static Transform Pivot(Transform parent, string name, Vector3 position)
    {
        var obj = parent.SceneObject.Engine.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        return obj.Transform;
    }

    /// <summary>
    /// A bone: a block with its own kinematic body, collider and look, centred on its object. The
    /// object is scaled to the block, so it has no mesh child to keep in step every frame.
    /// </summary>
    private static Transform Bone(Transform parent, string name, Vector3 position, Vector3 size, Material material,
        List<Rigidbody> bones, List<Collider> colliders, List<MeshRenderer> renderers, bool inWorld)
    {
        var obj = parent.SceneObject.Engine.CreateObject(name, parent);
        obj.Layer = GameLayers.Ragdoll;
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = size;
        var collider = obj.AddComponent<BoxCollider>();
        collider.Enabled = inWorld;
        colliders.Add(collider);
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = BoneMass;
        rb.IsKinematic = true;
        rb.Enabled = inWorld;
        bones.Add(rb);
        var r = obj.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Box;
        r.Material = material;
        r.Outline = true;
        renderers.Add(r);
        return obj.Transform;
    }

    /// <summary>Width, height and how far an eye stands out of the face, in head units.</summary>
    private static readonly Vector3 EyeSize = new(0.2f, 0.15f, 0.025f);

    /// <summary>
    /// An eye: a flat patch facing forward just in front of the face at <paramref name="position"/>
    /// (on the face). It stands out about a hundredth of a world unit, less than a pixel at the
    /// camera's distance, so a patch looks the same as a block there and has a sixth of its triangles.
    /// </summary>
    private static void Eye(Transform parent, string name, Vector3 position, Material material)
    {
        var obj = parent.SceneObject.Engine.CreateObject(name, parent);
        obj.Transform.LocalPosition = position + new Vector3(0f, 0f, EyeSize.Z);
        // The unit plane faces up; a quarter turn about x turns it to face forward, its depth becoming its height.
        obj.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        obj.Transform.LocalScale = new Vector3(EyeSize.X, 1f, EyeSize.Y);
        var r = obj.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Plane;
        r.Material = material;
    }
}
