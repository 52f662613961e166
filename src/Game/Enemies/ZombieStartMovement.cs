using System.Numerics;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Tweens;

namespace Glyphguard.Game.Enemies;

/// <summary>
/// Puts the zombie at its start place (its lane beside the road's middle) when it comes alive, and
/// only then lets it look ahead.
/// </summary>
public sealed class ZombieStartMovement : Component
{
    private readonly ZombieChecker _zombieChecker;
    internal Vector3 _target;

    public ZombieStartMovement(ZombieChecker zombieChecker) => _zombieChecker = zombieChecker;

    protected override void Awake() => Move();

    private void Move()
    {
        _zombieChecker.Enabled = false;
        Transform.TweenLocalPosition(_target, 0f).OnComplete(() => _zombieChecker.Enabled = true);
    }
}
