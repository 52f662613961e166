using System.Numerics;
using Glyphguard.Platform.Animation;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Tweens;

namespace Glyphguard.Game.Enemies;

/// <summary>
/// The bones of a zombie's body as physical bodies: kinematic and carried by the walk while the
/// zombie lives, loose at its death, when they are knocked back, tumble, shrink away and the zombie
/// is hidden. Nothing in the game touches a living zombie's bones, so a template may keep their
/// bodies and colliders out of the physics world until the death (<see cref="_isBonesInWorldWhileAlive"/>
/// false): a crowd then costs the physics one body per zombie instead of one per bone.
/// </summary>
public sealed class Ragdoll : Component
{
    private readonly Animator? _animator;
    private readonly Collider _mainCollider;
    private readonly List<Rigidbody> _bones;
    /// <summary>The bones' colliders, switched on with the bodies when they join the world.</summary>
    private readonly List<Collider> _allBoneColliders;
    internal bool _isBonesInWorldWhileAlive = true;
    internal float _minStrength = 10f;
    internal float _maxStrength = 15f;

    /// <param name="mainCollider">The collider the defences touch; it goes at the death.</param>
    /// <param name="bones">The bones' bodies.</param>
    /// <param name="boneColliders">The bones' colliders.</param>
    /// <param name="animator">The animation that stops at the death, if any.</param>
    public Ragdoll(Collider mainCollider, IEnumerable<Rigidbody> bones, IEnumerable<Collider> boneColliders, Animator? animator)
    {
        _mainCollider = mainCollider;
        _bones = new List<Rigidbody>(bones);
        _allBoneColliders = new List<Collider>(boneColliders);
        _animator = animator;
    }

    /// <summary>The strength drawn for the last push (for tests and tuning).</summary>
    public float LastStrength { get; private set; }
    public IReadOnlyList<Rigidbody> AllRb => _bones;

    protected override void Awake()
    {
        foreach (var rb in _bones)
        {
            rb.IsKinematic = true;
            if (!_isBonesInWorldWhileAlive) rb.Enabled = false;
        }
        if (!_isBonesInWorldWhileAlive)
            foreach (var c in _allBoneColliders) c.Enabled = false;
    }

    /// <summary>The main collider goes (triggers, rays and overlaps stop finding the zombie), the bones go loose, the animation stops.</summary>
    public void TurnRagdoll()
    {
        // The bones take over from the pose they show; off screen the walk may not have written it yet.
        _animator?.ShowPose();
        // Loose bones fly beyond the walking figure's bounds.
        if (SceneObject.GetComponent<DrawBounds>() is { } bounds) bounds.Enabled = false;
        _mainCollider.Enabled = false;
        foreach (var rb in _bones)
        {
            rb.IsKinematic = false;
            rb.Enabled = true;
        }
        foreach (var c in _allBoneColliders) c.Enabled = true;
        if (_animator is not null) _animator.Enabled = false;
    }

    /// <summary>Knocks every bone backwards and upwards with one impulse, the same for all.</summary>
    public void AddForceRagdoll()
    {
        var s = DrawStrength();
        var push = (Transform.Up - Transform.Forward) * s;
        foreach (var rb in _bones) rb.AddImpulse(push);
    }

    /// <summary>Pushes every bone along <paramref name="target"/> with one drawn strength.</summary>
    public void AddForceRagdoll(Vector3 target)
    {
        var push = target * DrawStrength();
        foreach (var rb in _bones) rb.AddImpulse(push);
    }

    /// <summary>
    /// After <paramref name="delay"/> seconds the bones shrink to nothing over <paramref name="timeScale"/>
    /// seconds, and then <paramref name="zombie"/> is hidden. Both steps are delayed calls, so they
    /// keep their time even while nothing else of the zombie runs.
    /// </summary>
    public void DecreaseScale(SceneObject zombie, float delay, float timeScale)
    {
        var delays = Engine.Delays;
        delays.Schedule(delay, () =>
        {
            foreach (var rb in _bones)
                if (rb.IsAlive) rb.Transform.TweenScale(0f, timeScale);
            delays.Schedule(timeScale, () => { if (zombie.IsAlive) zombie.SetActive(false); });
        });
    }

    private float DrawStrength() => LastStrength = Engine.Random.Range(_minStrength, _maxStrength);
}
