using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Enemies;

/// <summary>A zombie's hit points.</summary>
public sealed class ZombieHealth : Component
{
    internal int _health;
    internal int _currentHealth;

    public int Health => _health;
    public int CurrentHealth => _currentHealth;

    protected override void Awake() => _currentHealth = _health;

    /// <summary>Takes <paramref name="count"/> hit points; true when none are left (0 counts as dead).</summary>
    public bool IsDead(int count)
    {
        _currentHealth -= count;
        return _currentHealth <= 0;
    }
}
