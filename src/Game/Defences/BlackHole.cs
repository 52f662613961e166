using Glyphguard.Game.Pools;
using System.Numerics;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Enemies;

namespace Glyphguard.Game.Defences;

/// <summary>
/// The black hole, on its trigger zone: a zombie that enters takes one heavy hit and is then pulled
/// towards <see cref="_vacuum"/> for <see cref="HoldTime"/> seconds, once hard at entry and then on
/// every frame and physics step. The pull moves only a loose body, so a zombie killed by the hit is
/// sucked in (its bones swirl about the centre as they shrink away) while a survivor walks on. Leaving the zone changes nothing; a zombie is let go only
/// when its hold is over, and is hit again only if it comes back after that.
/// </summary>
public sealed class BlackHole : Component
{
    public const int DefaultDamage = 300;
    /// <summary>Seconds a zombie is held (and cannot be hit again) from its entry.</summary>
    public const float HoldTime = 0.75f;
    /// <summary>Strength of the first pull, at entry, against 1 for the later ones.</summary>
    public const float EntryPull = 5f;

    private readonly Transform _vacuum;
    internal int _damage = DefaultDamage;
    /// <summary>Plays the pull on a zombie caught; set where the hole is built.</summary>
    internal PoolObject? _sounds;
    internal readonly List<Zombie> _allZombies = new(32);

    // When each held zombie is let go, in step with _allZombies. The release works like a delayed
    // call on the real-time clock, but without allocating one per zombie.
    private readonly List<double> _releaseAt = new(32);

    /// <param name="vacuum">The point the zombies in the zone are pulled to.</param>
    public BlackHole(Transform vacuum) => _vacuum = vacuum;

    public IReadOnlyList<Zombie> AllZombies => _allZombies;

    protected override void OnTriggerEnter(Collider other)
    {
        var zombie = other.SceneObject.GetComponent<Zombie>();
        if (zombie is null || _allZombies.Contains(zombie)) return;
        zombie.TakeDamage(_damage);
        _sounds?.AddAudio(TypeAudio.BlackHolePull);
        _allZombies.Add(zombie);
        _releaseAt.Add(Engine.UnscaledTime + HoldTime);
        zombie.VacuumRagdoll(EntryPull * PullDirection(zombie));
    }

    protected override void OnTriggerStay(Collider other)
    {
        var zombie = other.SceneObject.GetComponent<Zombie>();
        if (zombie is not null && _allZombies.Contains(zombie)) zombie.VacuumRagdoll(PullDirection(zombie));
    }

    protected override void Update()
    {
        for (int i = 0; i < _allZombies.Count; i++) _allZombies[i].VacuumRagdoll(PullDirection(_allZombies[i]));
    }

    protected override void LateUpdate()
    {
        var now = Engine.UnscaledTime;
        for (int i = _allZombies.Count - 1; i >= 0; i--)
        {
            if (now < _releaseAt[i]) continue;
            _allZombies.RemoveAt(i);
            _releaseAt.RemoveAt(i);
        }
    }

    private Vector3 PullDirection(Zombie zombie)
    {
        var offset = _vacuum.Position - PlaceOf(zombie);
        var length = offset.Length();
        return length > 0.00001f ? offset / length : Vector3.Zero;
    }

    /// <summary>
    /// Where the zombie is: its body's place while it lives, the middle of its loose bones once it is
    /// dead. The bones leave the body's place behind, and pulled towards a fixed direction they would
    /// shoot through the hole and far beyond; pulled from where they are, they swirl about its centre.
    /// </summary>
    private static Vector3 PlaceOf(Zombie zombie)
    {
        if (!zombie.IsDead) return zombie.Transform.Position;
        var bones = zombie.Ragdoll.AllRb;
        if (bones.Count == 0) return zombie.Transform.Position;
        var sum = Vector3.Zero;
        for (int i = 0; i < bones.Count; i++) sum += bones[i].Transform.Position;
        return sum / bones.Count;
    }
}
