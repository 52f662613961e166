using System.Numerics;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Tweens;
using Glyphguard.Game.Enemies;
using Glyphguard.Game.Pools;

namespace Glyphguard.Game.Defences;

/// <summary>
/// One part of a broken-up fence, standing where it was cut, held in place (kinematic) and blocking
/// the zombies whose ray meets it. It counts at most one hit per <see cref="_recharge"/> seconds, from
/// all the zombies hitting it together, and wobbles (its look swells and settles) on each; the hit that uses up its durability
/// knocks it away from that zombie, spinning, shrinks it to nothing in a second and leaves an
/// explosion. A broken part ignores every later hit.
/// </summary>
public sealed class FencePart : Component, IZombieObstacle
{
    public const int DefaultMinHit = 10;
    public const int DefaultMaxHit = 15;
    public const float DefaultStrength = 15f;
    public const float DefaultRecharge = 0.5f;
    public const float DefaultIncreaseCoef = 1.25f;
    /// <summary>Seconds a broken part takes to shrink away.</summary>
    public const float VanishTime = 1f;

    internal PoolObject? _poolObject;
    internal SceneObject? _nextModel;
    internal int _countHit;
    internal int _minHit = DefaultMinHit;
    internal int _maxHit = DefaultMaxHit;
    internal float _strength = DefaultStrength;
    internal float _recharge = DefaultRecharge;
    internal float _increaseCoef = DefaultIncreaseCoef;
    internal Rigidbody? _rb;
    internal bool _isRecharge;

    // The wobble and the end of the pause run from the after-frame hook rather than as a tween
    // sequence and a delayed call: zombies hit fences all the time, and a hit must not allocate.
    private readonly ScaleMotion _wobble = new();
    private Transform? _look;
    private bool _isPausing;
    private double _pauseDue;

    /// <summary>What the part's look hangs on (its wobble scales it); null until the part wakes.</summary>
    public Transform? Look => _look;
    public int CountHit => _countHit;
    public bool IsRecharge => _isRecharge;
    public bool IsBroken { get; private set; }

    protected override void Awake()
    {
        _countHit = Engine.Random.Range(_minHit, _maxHit);
        _rb = SceneObject.GetComponent<Rigidbody>();
        if (_rb is not null) _rb.IsKinematic = true;
        _look = LookOf(SceneObject);
    }

    /// <summary>
    /// What the wobble scales: the part's look, moved onto a child of its own. Scaling the part itself
    /// would resize its collider, which the physics rebuilds (and allocates) on every step of a wobble.
    /// </summary>
    private static Transform LookOf(SceneObject part)
    {
        var own = part.GetComponent<MeshRenderer>();
        if (own is null) return part.Transform;
        var look = part.Engine.CreateObject("Look", part.Transform);
        look.AddComponent(new MeshRenderer
        {
            Shape = own.Shape,
            Mesh = own.Mesh,
            Material = own.Material,
            Color = own.Color,
            Outline = own.Outline,
            OutlineColor = own.OutlineColor,
        });
        own.Enabled = false;
        return look.Transform;
    }

    public void SetPool(PoolObject poolObject) => _poolObject = poolObject;

    /// <summary>A zombie whose obstacle ray starts at <paramref name="enemy"/> strikes the part.</summary>
    public void TakeHit(Vector3 enemy)
    {
        if (_isRecharge) return;
        _isRecharge = true;
        _countHit--;
        if (_countHit > 0)
        {
            var look = _look ?? Transform;
            _wobble.Start(look, look.LocalScale * _increaseCoef, _recharge * 0.5f, Engine.Time, yoyoLoops: 2);
            _poolObject?.AddAudio(TypeAudio.PlankHit);
            _isPausing = true;
            _pauseDue = Engine.UnscaledTime + _recharge;
            return;
        }
        Break(enemy);
    }

    private void Break(Vector3 enemy)
    {
        IsBroken = true;
        _wobble.Stop();
        _isPausing = false;
        var position = Transform.Position;
        if (_rb is not null)
        {
            _rb.IsKinematic = false;
            _rb.UseGravity = true;
            var away = position - enemy;
            var length = away.Length();
            var n = length > 0.00001f ? away / length : Vector3.Zero;
            _rb.AddImpulse(_strength * (n + Vector3.UnitY));
            _rb.AddTorqueImpulse(_strength * away);
        }
        var collider = SceneObject.GetComponent<Collider>();
        if (collider is not null) collider.Enabled = false;
        var obj = SceneObject;
        Transform.TweenScale(Vector3.Zero, VanishTime).OnComplete(() => { if (obj.IsAlive) obj.SetActive(false); });
        _poolObject?.AddExplosionFX(position);
        _poolObject?.AddAudio(TypeAudio.PlankBreak);
        _nextModel?.SetActive(true);
    }

    protected override void LateUpdate()
    {
        if (_wobble.IsRunning) _wobble.Evaluate(Engine.Time);
        if (_isPausing && Engine.UnscaledTime >= _pauseDue)
        {
            _isPausing = false;
            _isRecharge = false;
        }
    }
}
