using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Enemies;

namespace Glyphguard.Game.Defences;

/// <summary>
/// A spike trap's zone, on a trigger of its own object: raises the spikes whenever a zombie steps
/// on, keeps the zombies standing on the trap (each once, in order of entry), listens for the death
/// of each while it stands there, hands the attack this very list, and lowers the spikes as soon as
/// the last one has stepped off or died.
/// </summary>
public sealed class SpikeChecker : Component
{
    private readonly SpikeMovement _spikeMovement;
    private readonly SpikeAttack _spikeAttack;
    internal readonly List<Zombie> _allZombies = new(32);
    private readonly Action<Zombie> _letGo;

    public SpikeChecker(SpikeMovement spikeMovement, SpikeAttack spikeAttack)
    {
        _spikeMovement = spikeMovement;
        _spikeAttack = spikeAttack;
        _letGo = TargetDie;
    }

    public IReadOnlyList<Zombie> AllZombies => _allZombies;

    protected override void OnTriggerEnter(Collider other)
    {
        var zombie = other.SceneObject.GetComponent<Zombie>();
        if (zombie is null) return;
        _spikeMovement.Turn(true);
        zombie.Died += _letGo;
        if (_allZombies.Contains(zombie)) return;
        _allZombies.Add(zombie);
        _spikeAttack.UpdateTargets(_allZombies);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var zombie = other.SceneObject.GetComponent<Zombie>();
        if (zombie is null) return;
        zombie.Died -= _letGo;
        TargetDie(zombie);
    }

    /// <summary>Takes a zombie off the trap (it stepped off or died); the last one gone lowers the spikes.</summary>
    public void TargetDie(Zombie zombie)
    {
        if (!_allZombies.Remove(zombie)) return;
        if (_allZombies.Count == 0) _spikeMovement.Turn(false);
    }
}
