using System.Numerics;
using Glyphguard.Platform.Effects;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Pools;

namespace Glyphguard.Game.Projectiles;

/// <summary>
/// A rocket's flight: along a quadratic curve from the muzzle, bent by <see cref="_offset"/>, to its
/// target, whose latest position becomes the curve's end every frame, with a smoke trail held at
/// <see cref="_trailPosition"/>. Progress grows by <see cref="_speed"/> times the physics step per
/// rendered frame; at <see cref="_maxTmp"/> the trail is released on its timer and the rocket blows up
/// at the curve's end. The component is disabled between flights.
/// </summary>
public sealed class BulletFlying : Component
{
    private readonly PoolObject _poolObject;
    private readonly BulletExplosion _bulletExplosion;
    private readonly Transform _trailPosition;
    internal float _speed;
    internal Vector3 _offset;
    internal Vector3 _start, _middle, _finish;
    internal float _progress;
    internal float _maxProgress = 1f;
    internal Transform? _target;
    internal SceneObject? _trail;

    /// <param name="bulletExplosion">The blast at the end of the flight.</param>
    /// <param name="trailPosition">Where the smoke trail is held during the flight.</param>
    public BulletFlying(PoolObject poolObject, BulletExplosion bulletExplosion, Transform trailPosition)
    {
        _poolObject = poolObject;
        _bulletExplosion = bulletExplosion;
        _trailPosition = trailPosition;
    }

    public float Progress => _progress;
    public Vector3 Finish => _finish;
    public Vector3 Middle => _middle;
    public SceneObject? Trail => _trail;

    /// <summary>Starts a flight from where the rocket is to <paramref name="target"/>.</summary>
    public void Init(Transform target)
    {
        _target = target;
        _start = Transform.Position;
        _finish = target.Position;
        // The bend's height is measured from the start, not from the mean of the two ends.
        _middle = new Vector3((_start.X + _finish.X) * 0.5f + _offset.X, _start.Y + _offset.Y, (_start.Z + _finish.Z) * 0.5f + _offset.Z);
        _trail = _poolObject.AddRocketTrail();
        _trail.Transform.Position = _trailPosition.Position;
        _trail.GetComponent<ParticleEffect>()?.Play();
        Enabled = true;
    }

    protected override void Update()
    {
        var p = Bezier.Bezier3D(_start, _middle, _finish, _progress);
        Transform.LookAt(p);
        Transform.Position = p;
        // The fixed step, not the frame time: a flight takes the same number of frames at any frame rate.
        _progress += _speed * Engine.FixedDeltaTime;
        if (_target is not null) _finish = _target.Position;
        if (_trail is not null) _trail.Transform.Position = _trailPosition.Position;
        if (_progress >= _maxProgress) EndFlight();
    }

    private void EndFlight()
    {
        _trail?.GetComponent<TypeFX>()?.StartTimerDeactivate();
        _progress = 0f;
        Enabled = false;
        _bulletExplosion.Explosion(_finish);
    }

    // A rocket handed back to its pool must not fly on when it is next spawned, before its launch.
    protected override void OnDisable() => Enabled = false;
}
