using Glyphguard.Platform.Animation;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Enemies;

/// <summary>The zombie's animation: a playback speed drawn once per zombie, and the attack switch.</summary>
public sealed class ZombieAnimation : Component
{
    private readonly Animator _animator;
    internal string _attackParameter = "attack";
    internal float _minSpeed;
    internal float _maxSpeed;

    public ZombieAnimation(Animator animator) => _animator = animator;

    public bool IsAttacking => _animator.GetBool(_attackParameter);

    protected override void Awake() => _animator.Speed = Engine.Random.Range(_minSpeed, _maxSpeed);

    /// <summary>
    /// Turns the attack on or off. The look-ahead (<see cref="ZombieChecker"/>) is the one caller and
    /// remembers what it asked last, so it calls only on a change: a second caller would have to tell it.
    /// </summary>
    public void TurnAnimAttack(bool isTurn) => _animator.SetBool(_attackParameter, isTurn);
}
