using System.Globalization;
using System.Numerics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Tweens;
using Glyphguard.Platform.UI;
using Glyphguard.Game.Pools;

namespace Glyphguard.Game.Defences;

/// <summary>
/// A screen overlay for a gun: a bullet count, a reload indicator that follows a point of the scene
/// on screen, a fill that shows a reload running, and a reload button. Nothing in the game drives it;
/// what a scene binds to it does. It follows its point only while a reload runs (it switches itself
/// on for the reload and off at its end), and never without a point to follow.
/// </summary>
public sealed class GunView : Component
{
    internal PoolObject? _poolObject;
    internal UiText? _countBullets;
    internal readonly UiImage _fillRecharge;
    internal UiButton? _rechargeButton;
    internal readonly Transform _reloadObj;
    internal Vector3 _offset;
    internal Transform? _player;
    internal Action? _recharge;
    internal Action? _beforeRecharge;
    internal float _timeRecharge = 1f;
    internal bool _isRecharge;
    internal SceneObject? _aim;
    internal Camera? _camera;

    /// <param name="fillRecharge">The fill that shows the reload's progress.</param>
    /// <param name="reloadObj">The indicator that follows the gun on the screen.</param>
    public GunView(UiImage fillRecharge, Transform reloadObj)
    {
        _fillRecharge = fillRecharge;
        _reloadObj = reloadObj;
    }

    public bool IsRecharge => _isRecharge;

    protected override void Awake()
    {
        _fillRecharge.SceneObject.SetActive(false);
        _fillRecharge.FillAmount = 0f;
        _reloadObj.SceneObject.SetActive(false);
        _camera = Engine.MainCamera;
    }

    protected override void Update() => Follow();

    private void Follow()
    {
        // The level's camera may come after the overlay; a missing point or camera leaves the indicator where it is.
        if (!Component.Exists(_camera)) _camera = Engine.MainCamera;
        if (_player is null || _camera is null || !_player.SceneObject.IsAlive) return;
        _reloadObj.Position = _camera.WorldToScreenPoint(_player.Position + _offset);
    }

    public void SetTransformPlayer(Transform player) => _player = player;

    /// <summary>Stores the button's reload; every call adds one more click listener.</summary>
    public void SetRechargeAction(Action? recharge, Action? beforeRecharge, float timeRecharge)
    {
        _recharge = recharge;
        _beforeRecharge = beforeRecharge;
        _timeRecharge = timeRecharge;
        _rechargeButton?.AddListener(RechargeBtn);
    }

    public void UpdateCountBullets(int count)
    {
        if (_countBullets is not null) _countBullets.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Runs one reload of <paramref name="time"/> seconds; a running reload is not restarted and <paramref name="action"/> is then dropped.</summary>
    public void Recharge(Action? action, float time)
    {
        if (_isRecharge) return;
        Enabled = true;
        _isRecharge = true;
        Follow();
        _reloadObj.SceneObject.SetActive(true);
        _fillRecharge.FillAmount = 0f;
        _fillRecharge.SceneObject.SetActive(true);
        _fillRecharge.TweenFill(1f, time);
        Engine.Delays.Schedule(time, () => EndRecharge(action));
    }

    private void EndRecharge(Action? action)
    {
        // The delayed call outlives a scene reload; an overlay destroyed with its scene has nothing to end.
        if (!IsAlive) return;
        _fillRecharge.SceneObject.SetActive(false);
        try
        {
            action?.Invoke();
        }
        finally
        {
            // A failing callback must not leave the overlay stuck in its reload.
            _isRecharge = false;
            _reloadObj.SceneObject.SetActive(false);
            Enabled = false;
        }
    }

    public void RechargeBtn()
    {
        if (_isRecharge) return;
        _beforeRecharge?.Invoke();
        Recharge(_recharge, _timeRecharge);
    }

    /// <summary>Hands the aim marker back to the effect pool and attaches it to <paramref name="target"/> at its origin.</summary>
    public void UpdateTarget(Transform target)
    {
        DisableTarget();
        if (_aim is null) return;
        _aim.Transform.SetParent(target, keepWorld: false);
        _aim.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Hands the aim marker, if any, back to the effect pool.</summary>
    public void DisableTarget()
    {
        if (_aim is null) return;
        (_poolObject ?? throw new InvalidOperationException($"GunView on '{Name}' has an aim marker but no pool catalogue."))
            .RemoveObject(PoolType.Fx, _aim);
    }
}
