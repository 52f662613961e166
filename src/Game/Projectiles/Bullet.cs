using System.Numerics;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Defences;
using Glyphguard.Game.Enemies;
using Glyphguard.Game.Pools;

namespace Glyphguard.Game.Projectiles;

/// <summary>
/// A pooled projectile. A <see cref="TypeBullet.Default"/> bullet flies straight towards where its
/// target stood at launch, hurts the first zombie it touches and goes back to its pool, or goes back
/// unspent after <see cref="_removeTime"/>; it passes through everything that is not a zombie. Any
/// other kind hands its flight to <see cref="BulletFlying"/> and leaves only through its explosion.
/// The damage is looked up once per instance, when the pool first makes it.
/// </summary>
public sealed class Bullet : Component
{
    private readonly DamageData _damageData;
    private readonly PoolObject _poolObject;
    private readonly Rigidbody _rb;
    /// <summary>Straight-flight factor: the velocity in units per second is this times the physics step.</summary>
    internal float _speed;
    internal float _removeTime;
    internal TypeBullet _typeBullet;
    internal BulletFlying? _bulletFlying;
    internal Vector3 _direction;
    internal int _damageCount;

    // The lifetime is a due time checked every frame rather than a timed routine, so a shot
    // allocates nothing; like the routine it starts on every spawn and ends with the removal.
    private bool _isTimed;
    private double _removeDue;

    /// <param name="rb">The projectile's own body, moved by the straight flight.</param>
    public Bullet(DamageData damageData, PoolObject poolObject, Rigidbody rb)
    {
        _damageData = damageData;
        _poolObject = poolObject;
        _rb = rb;
    }

    public TypeBullet TypeBullet => _typeBullet;
    public Vector3 Direction => _direction;
    public int DamageCount => _damageCount;
    public bool IsLifetimeRunning => _isTimed;

    protected override void Awake()
    {
        _rb.UseGravity = false;
        _damageCount = _damageData.GetDamageCount(_typeBullet);
    }

    protected override void OnEnable()
    {
        if (_typeBullet != TypeBullet.Default) return;
        _isTimed = true;
        _removeDue = Engine.Time + _removeTime;
    }

    protected override void OnDisable() => _isTimed = false;

    /// <summary>Launches the projectile at <paramref name="target"/>; called right after the spawn.</summary>
    public void Init(Transform target)
    {
        if (_typeBullet != TypeBullet.Default)
        {
            _bulletFlying?.Init(target);
            return;
        }
        var offset = target.Position - Transform.Position;
        var length = offset.Length();
        _direction = length > 0.00001f ? offset / length : Vector3.Zero;
        Enabled = true;
    }

    protected override void FixedUpdate() => _rb.Velocity = _direction * (_speed * Engine.DeltaTime);

    protected override void Update()
    {
        if (_isTimed && Engine.Time >= _removeDue) Remove();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_typeBullet != TypeBullet.Default) return;
        var zombie = other.SceneObject.GetComponent<Zombie>();
        if (zombie is null) return;
        zombie.TakeDamage(_damageCount);
        Engine.Tweens.Kill(Transform);
        Remove();
    }

    /// <summary>Ends the pending lifetime and hands the projectile back to the bullet pool.</summary>
    public void Remove()
    {
        StopAllRoutines();
        _isTimed = false;
        _poolObject.RemoveObject(PoolType.Bullet, SceneObject);
    }
}
