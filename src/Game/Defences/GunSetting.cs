using System.Numerics;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Enemies;
using Glyphguard.Game.Motion;

namespace Glyphguard.Game.Defences;

/// <summary>
/// The gun itself: picks a target from the list its zone hands over, turns towards it and fires a
/// volley from every barrel, then pauses for <see cref="_rechargeTime"/>. The pick is random, but a
/// zombie standing in the line of fire takes the picked one's place. With its list empty the gun
/// disables itself and turns back to its rest direction; a pause already running still runs out.
/// </summary>
public sealed class GunSetting : Component
{
    internal float _rechargeTime;
    internal readonly List<GunShooting> _allShootings = new();
    private readonly PunchScaling _punchScaling;
    private readonly SmoothTurn? _smoothTurn;
    internal List<Transform> _allTargets = new();
    internal Transform? _target;
    internal bool _isRecharge;

    // The pause is a due time rather than a timed routine, so a volley allocates nothing. It ends at
    // the end of the frame that reaches the due time, as a routine waiting for it would.
    private double _rechargeDue;
    private readonly List<RaycastHit> _hits = new(32);

    /// <param name="punchScaling">The punch played with every volley.</param>
    /// <param name="smoothTurn">The turn towards the target, if the gun turns.</param>
    public GunSetting(PunchScaling punchScaling, SmoothTurn? smoothTurn)
    {
        _punchScaling = punchScaling;
        _smoothTurn = smoothTurn;
    }

    public Transform? Target => _target;
    public bool IsRecharge => _isRecharge;
    public IReadOnlyList<GunShooting> AllShootings => _allShootings;
    public IReadOnlyList<Transform> AllTargets => _allTargets;

    /// <summary>Registers a barrel; one already registered is ignored.</summary>
    public void AddGunShot(GunShooting shooting)
    {
        if (!_allShootings.Contains(shooting)) _allShootings.Add(shooting);
    }

    /// <summary>
    /// Takes <paramref name="targets"/> as the target list (the zone's own list object). A new target is
    /// chosen only when there is none or the current one is not in the list. Enables the gun, also
    /// for an empty list: its next frame then shuts it down.
    /// </summary>
    public void UpdateTargets(List<Transform> targets)
    {
        _allTargets = targets;
        if (_target is null || !targets.Contains(_target)) ChooseTarget();
        Enabled = true;
    }

    private void ChooseTarget()
    {
        _target = null;
        var count = _allTargets.Count;
        if (count == 0) return;
        _target = _allTargets[Engine.Random.Range(0, count)];

        // Whoever the ray meets first in the line of fire is shot at instead, in or out of the zone.
        var origin = Transform.Position;
        var offset = _target.Position - origin;
        var length = offset.Length();
        var direction = length > 0.00001f ? offset / length : Vector3.Zero;
        Engine.Physics.RaycastAll(origin, direction, length, PhysicsWorld.DefaultRaycastLayers, _hits);
        for (int i = 0; i < _hits.Count; i++)
        {
            var zombie = _hits[i].SceneObject.GetComponent<Zombie>();
            if (zombie is null) continue;
            _target = zombie.Transform;
            break;
        }
        _hits.Clear();
        _smoothTurn?.SetTarget(_target);
    }

    protected override void Update()
    {
        // A pause that ran out in an earlier frame (possibly while the gun was idle) is over now.
        if (_isRecharge && Engine.Time - Engine.DeltaTime >= _rechargeDue) _isRecharge = false;
        if (_allTargets.Count > 0)
        {
            Volley();
            return;
        }
        Enabled = false;
        _smoothTurn?.SetDefaultTarget();
    }

    protected override void LateUpdate()
    {
        if (_isRecharge && Engine.Time >= _rechargeDue) _isRecharge = false;
    }

    private void Volley()
    {
        if (_isRecharge) return;
        _punchScaling.Turn();
        var target = _target!;
        for (int i = 0; i < _allShootings.Count; i++)
        {
            var barrel = _allShootings[i];
            if (!barrel._isRecharge) barrel.Shot(target);
        }
        _isRecharge = true;
        _rechargeDue = Engine.Time + _rechargeTime;
    }
}
