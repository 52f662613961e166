using System.Numerics;
using Glyphguard.Enemy;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Gun;

/// <summary>
/// The black hole, on its trigger zone: a zombie that enters takes one heavy hit and is then pulled
/// towards <see cref="_vacuum"/> for <see cref="HoldTime"/> seconds, once hard at entry and then on
/// every frame and physics step. The pull moves only a loose body, so a zombie killed by the hit is
/// sucked in while a survivor walks on. Leaving the zone changes nothing; a zombie is let go only
/// when its hold is over, and is hit again only if it comes back after that.
/// </summary>
public sealed class BlackHole : Component
{
    public const int DefaultDamage = 300;
    /// <summary>Seconds a zombie is held (and cannot be hit again) from its entry.</summary>
    public const float HoldTime = 0.75f;
    /// <summary>Strength of the first pull, at entry, against 1 for the later ones.</summary>
    public const float EntryPull = 5f;

    internal Transform _vacuum = null!;
    internal int _damage = DefaultDamage;
    internal readonly List<Zombie> _allZombies = new();

    // When each held zombie is let go, in step with _allZombies. The release works like a delayed
    // call on the real-time clock, but without allocating one per zombie.
    private readonly List<double> _releaseAt = new();

    public IReadOnlyList<Zombie> AllZombies => _allZombies;

    protected override void OnTriggerEnter(Collider other)
    {
        var zombie = other.SceneObject.GetComponent<Zombie>();
        if (zombie is null || _allZombies.Contains(zombie)) return;
        zombie.TakeDamage(_damage);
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
        var offset = _vacuum.Position - zombie.Transform.Position;
        var length = offset.Length();
        return length > 0.00001f ? offset / length : Vector3.Zero;
    }
}
