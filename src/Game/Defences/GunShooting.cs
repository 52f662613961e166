using System.Numerics;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Tweens;
using Glyphguard.Game.Core;
using Glyphguard.Game.Pools;
using Glyphguard.Game.Projectiles;

namespace Glyphguard.Game.Defences;

/// <summary>
/// One barrel of a gun. On every volley it launches a bullet or a rocket at the target from one of
/// its muzzle points, asks for the muzzle flash and the shot sound, and plays its reload: a rocket
/// launcher's rocket vanishes from the muzzle at launch and grows back during the second half of
/// the pause; a gun's barrel spins about its own axis for the whole pause.
/// </summary>
public sealed class GunShooting : Component
{
    /// <summary>Reloads of one launcher that can overlap (the next volley may come before the last one ends).</summary>
    private const int ReloadSlots = 4;

    private readonly PoolObject _poolObject;
    private readonly GunSetting _gunSetting;
    private readonly List<Transform> _spawnBullets;
    internal TypeBullet _typeBullet;
    internal bool _isRocket;
    internal Transform? _barrel;
    internal bool _isRecharge;
    internal float _rechargeTime;

    // The reload animations run from this component's after-frame hook rather than as tweens and
    // delayed calls, so a shot allocates nothing; they play exactly as those would.
    private readonly Reload[] _reloads = new Reload[ReloadSlots];
    private int _nextReload;
    private bool _isSpinning;
    private double _spinStart;
    private float _spinTo;

    /// <param name="muzzles">The points the barrel fires from, one drawn at random per shot.</param>
    public GunShooting(PoolObject poolObject, GunSetting gunSetting, IEnumerable<Transform> muzzles)
    {
        _poolObject = poolObject;
        _gunSetting = gunSetting;
        _spawnBullets = new List<Transform>(muzzles);
    }

    public IReadOnlyList<Transform> SpawnBullets => _spawnBullets;
    public TypeBullet TypeBullet => _typeBullet;

    protected override void Awake()
    {
        for (int i = 0; i < _reloads.Length; i++) _reloads[i] = new Reload();
        _rechargeTime = _gunSetting._rechargeTime;
        _gunSetting.AddGunShot(this);
    }

    /// <summary>Fires this barrel once at <paramref name="target"/>.</summary>
    public void Shot(Transform target)
    {
        var count = _spawnBullets.Count;
        if (count == 0) throw new InvalidOperationException($"The barrel '{Name}' has no muzzle point to fire from.");
        var muzzle = count == 1 ? _spawnBullets[0] : _spawnBullets[Engine.Random.Range(0, count)];
        var position = muzzle.Position;
        switch (_typeBullet)
        {
            case TypeBullet.Rocket:
                _poolObject.AddRocket(position, target);
                _poolObject.AddAudio(TypeAudio.Rocket);
                break;
            case TypeBullet.Default:
                _poolObject.AddBullet(position, target);
                _poolObject.AddAudio(TypeAudio.Bullet);
                break;
        }
        _poolObject.AddShotFX(position, _typeBullet);
        if (_isRocket) StartRocketReload(muzzle);
        else StartSpin();
    }

    private void StartRocketReload(Transform muzzle)
    {
        // The oldest of the overlapping reloads gives way if all slots are taken.
        var slot = _reloads[_nextReload];
        _nextReload = (_nextReload + 1) % _reloads.Length;
        slot.Finish();
        muzzle.LocalScale = Vector3.Zero;
        slot.Muzzle = muzzle;
        slot.GrowDue = Engine.UnscaledTime + _rechargeTime * 0.5f;
        slot.Pending = true;
    }

    private void StartSpin()
    {
        if (_barrel is null) return;
        _spinTo = _barrel.LocalEulerAngles.Z + 180f;
        _spinStart = Engine.Time;
        _isSpinning = true;
    }

    protected override void LateUpdate()
    {
        var now = Engine.Time;
        // In launch order, so where two reloads share a muzzle the later one has the last word.
        for (int k = 0; k < _reloads.Length; k++)
        {
            var slot = _reloads[(_nextReload + k) % _reloads.Length];
            if (slot.Pending && Engine.UnscaledTime >= slot.GrowDue)
            {
                slot.Pending = false;
                slot.Grow.Start(slot.Muzzle!, Vector3.One, _rechargeTime * 0.5f, now);
            }
            slot.Grow.Evaluate(now);
        }
        if (_isSpinning && _barrel is not null)
        {
            var p = _rechargeTime <= 0f ? 1f : (float)((now - _spinStart) / _rechargeTime);
            if (p >= 1f) { p = 1f; _isSpinning = false; }
            _barrel.LocalEulerAngles = new Vector3(180f, 0f, _spinTo * Easing.Evaluate(Easing.Default, p));
        }
    }

    private sealed class Reload
    {
        public Transform? Muzzle;
        public double GrowDue;
        public bool Pending;
        public readonly ScaleMotion Grow = new();

        /// <summary>Plays a reload that has to give way to its end at once.</summary>
        public void Finish()
        {
            if (Pending && Muzzle is not null && Muzzle.SceneObject.IsAlive) Muzzle.LocalScale = Vector3.One;
            Pending = false;
            Grow.Finish();
        }
    }
}
