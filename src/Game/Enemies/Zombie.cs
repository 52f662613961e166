using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Pools;

namespace Glyphguard.Game.Enemies;

/// <summary>
/// A zombie, on the object of its main collider (the one every defence touches): takes damage and,
/// when its hit points are gone, runs the death: the walk stops, the body turns into a ragdoll that
/// is knocked back and shrinks away, those that held it (the defences' zones) hear of it through
/// <see cref="Died"/> and let it go, the waves count it and a
/// blood splash is left behind. A dead zombie stays in the level, hidden.
/// </summary>
public sealed class Zombie : Component
{
    /// <summary>Seconds from the death until the bones start shrinking.</summary>
    public const float ShrinkDelay = 0.75f;
    /// <summary>Seconds the bones take to shrink away; the zombie is hidden when they are gone.</summary>
    public const float ShrinkTime = 0.5f;

    private readonly PoolObject _poolObject;
    private readonly ZombieData _zombieData;
    private readonly SceneObject _parentObject;
    private readonly ZombieHealth _zombieHealth;
    private readonly Ragdoll _ragdoll;
    private readonly ZombieChecker _zombieChecker;
    private readonly ZombieMove? _zombieMove;
    /// <summary>The renderers of the body's blocks: they take the dead material and lose their outline.</summary>
    private readonly List<MeshRenderer> _bodyRenderers;
    private readonly Material? _deadMaterial;
    internal readonly List<Action<Zombie>> _deathListeners = new();
    internal bool _isDead;

    /// <param name="parentObject">The zombie's root object, hidden at the end of the death.</param>
    /// <param name="bodyRenderers">The body's blocks that take <paramref name="deadMaterial"/> at the death.</param>
    public Zombie(PoolObject poolObject, ZombieData zombieData, SceneObject parentObject, ZombieHealth zombieHealth, Ragdoll ragdoll,
        ZombieChecker zombieChecker, ZombieMove? zombieMove, IEnumerable<MeshRenderer> bodyRenderers, Material? deadMaterial)
    {
        _poolObject = poolObject;
        _zombieData = zombieData;
        _parentObject = parentObject;
        _zombieHealth = zombieHealth;
        _ragdoll = ragdoll;
        _zombieChecker = zombieChecker;
        _zombieMove = zombieMove;
        _bodyRenderers = new List<MeshRenderer>(bodyRenderers);
        _deadMaterial = deadMaterial;
    }

    public bool IsDead => _isDead;
    public ZombieHealth ZombieHealth => _zombieHealth;
    public ZombieMove? ZombieMove => _zombieMove;
    public Ragdoll Ragdoll => _ragdoll;
    public SceneObject ParentObject => _parentObject;

    /// <summary>
    /// Raised once, at the death, for whoever holds the zombie (a gun's range, a trap) to let it go;
    /// listeners hear it in the order they subscribed, each once however often it subscribed. The
    /// listeners are kept in a list that keeps its room, so subscribing during play allocates nothing
    /// once the list has grown.
    /// </summary>
    /// <summary>Raised for every hit a living zombie takes, before the hit can kill it (for the looks: flash, health bar).</summary>
    public event Action<int>? Damaged;

    /// <summary>The body's visible blocks, for effects that tint them.</summary>
    public IReadOnlyList<MeshRenderer> BodyRenderers => _bodyRenderers;

    public event Action<Zombie> Died
    {
        add
        {
            if (!_deathListeners.Contains(value)) _deathListeners.Add(value);
        }
        remove => _deathListeners.Remove(value);
    }

    /// <summary>
    /// Takes <paramref name="count"/> hit points; the zombie dies when none are left. A zombie that
    /// is already dead ignores further damage, so its death never runs twice.
    /// </summary>
    public void TakeDamage(int count)
    {
        if (_isDead) return;
        Damaged?.Invoke(count);
        if (!_zombieHealth.IsDead(count)) return;
        _isDead = true;
        Die();
    }

    /// <summary>Pushes the loose body along <paramref name="target"/> (a direction, not a place).</summary>
    public void VacuumRagdoll(System.Numerics.Vector3 target) => _ragdoll.AddForceRagdoll(target);

    private void Die()
    {
        _zombieChecker.Enabled = false;
        // The walk stops too: a follower left running would drag the loose bones along the road.
        _zombieMove?.PauseMovement();
        if (_deadMaterial is not null)
            foreach (var r in _bodyRenderers) r.Material = _deadMaterial;
        _ragdoll.TurnRagdoll();
        _ragdoll.AddForceRagdoll();
        _ragdoll.DecreaseScale(_parentObject, ShrinkDelay, ShrinkTime);
        // A dead zombie never dies again: the listeners are told once and forgotten.
        for (int i = 0; i < _deathListeners.Count; i++) _deathListeners[i](this);
        _deathListeners.Clear();
        _zombieData.ZombieWave?.CheckDiesZombie();
        _poolObject.AddBloodFX(Transform.Position);
        foreach (var r in _bodyRenderers) r.Outline = false;
    }
}
