using Glyphguard.Game.Pools;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Enemies;
using Glyphguard.Game.Projectiles;

namespace Glyphguard.Game.Defences;

/// <summary>
/// The striking part of a spike trap: counts down from each strike and, once the countdown is below
/// zero, strikes every zombie listed on the trap at once. A countdown that runs out with nobody on
/// the trap disables the attack; it stays run out, so the next zombie is struck at once.
/// </summary>
public sealed class SpikeAttack : Component
{
    private readonly DamageData _damageData;
    internal TypeBullet _typeBullet = TypeBullet.Spike;
    internal float _rechargeTime;
    internal List<Zombie> _allZombies = new();
    internal int _damageCount;
    internal float _currentTimer;

    // The zombies of one strike: a zombie the strike kills leaves the trap's list mid-strike.
    private readonly List<Zombie> _struck = new(32);

    /// <summary>Plays the strike; set where the trap is built.</summary>
    internal PoolObject? _sounds;
    /// <summary>Flashes the spikes at each strike that hits; set where the trap is built.</summary>
    internal Glyphguard.Game.Motion.MaterialFlash? _flash;

    public SpikeAttack(DamageData damageData) => _damageData = damageData;

    public float CurrentTimer => _currentTimer;
    public int DamageCount => _damageCount;

    protected override void Awake() => _damageCount = _damageData.GetDamageCount(_typeBullet);

    /// <summary>Makes <paramref name="zombies"/> (the zone's own list) the zombies to strike and starts the attack.</summary>
    public void UpdateTargets(List<Zombie> zombies)
    {
        _allZombies = zombies;
        Enabled = true;
    }

    protected override void Update()
    {
        _currentTimer -= Engine.DeltaTime;
        if (_currentTimer >= 0f) return;
        if (_allZombies.Count == 0)
        {
            Enabled = false;
            return;
        }
        Strike();
    }

    private void Strike()
    {
        _struck.AddRange(_allZombies);
        if (_struck.Count > 0)
        {
            _sounds?.AddAudio(TypeAudio.SpikeStrike);
            _flash?.Flash();
        }
        for (int i = 0; i < _struck.Count; i++) _struck[i].TakeDamage(_damageCount);
        _struck.Clear();
        // Whatever the frame overshot is dropped: strikes are the recharge time plus up to a frame apart.
        _currentTimer = _rechargeTime;
    }
}
