using System.Numerics;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Defences;
using Glyphguard.Game.Enemies;
using Glyphguard.Game.Pools;

namespace Glyphguard.Game.Projectiles;

/// <summary>
/// A rocket's blast: the explosion effect near the point it is given, and the rocket damage to every
/// zombie whose own collider lies within <see cref="_radius"/> of the rocket; then the rocket goes
/// back to its pool. Dead zombies are spared (their collider is off).
/// </summary>
public sealed class BulletExplosion : Component
{
    private readonly DamageData _damageData;
    private readonly PoolObject _poolObject;
    private readonly Bullet _bullet;
    internal TypeBullet _typeBullet = TypeBullet.Rocket;
    internal float _radius;
    internal Vector3 _offsetFX;
    internal int _damageCount;

    private readonly List<Collider> _hits = new(64);

    /// <param name="bullet">The rocket, sent back to its pool after the blast.</param>
    public BulletExplosion(DamageData damageData, PoolObject poolObject, Bullet bullet)
    {
        _damageData = damageData;
        _poolObject = poolObject;
        _bullet = bullet;
    }

    public int DamageCount => _damageCount;

    protected override void Awake() => _damageCount = _damageData.GetDamageCount(_typeBullet);

    /// <summary>Detonates: the effect at <paramref name="point"/> plus the offset, the damage around the rocket.</summary>
    public void Explosion(Vector3 point)
    {
        _poolObject.AddExplosionRocketFX(point + _offsetFX);
        _poolObject.AddAudio(TypeAudio.Explosion);
        Engine.Physics.OverlapSphere(Transform.Position, _radius, PhysicsWorld.AllLayers, _hits);
        for (int i = 0; i < _hits.Count; i++)
            _hits[i].SceneObject.GetComponent<Zombie>()?.TakeDamage(_damageCount);
        _hits.Clear();
        _bullet.Remove();
    }
}
