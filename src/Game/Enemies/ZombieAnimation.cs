using Glyphguard.Platform.Animation;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Enemies;

/// <summary>The zombie's animation: a playback speed drawn once per zombie, and the attack switch.</summary>
public sealed class ZombieAnimation : Component
{
    internal Animator _animator = null!;
    internal string _anim_attack = "attack";
    internal float _minSpeed;
    internal float _maxSpeed;

    public bool IsAttacking => _animator.GetBool(_anim_attack);

    protected override void Awake() => _animator.Speed = Engine.Random.Range(_minSpeed, _maxSpeed);

    public void TurnAnimAttack(bool isTurn) => _animator.SetBool(_anim_attack, isTurn);
}
