using System.Numerics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Motion;

/// <summary>
/// Turns its object towards a target with a turn factor that grows from 0 after every enable, so
/// each (re)start is soft; it approaches the goal ever more slowly and never overshoots.
/// </summary>
public sealed class SmoothTurn : Component
{
    internal float _speed = 1f;
    internal Transform? _target;
    internal Transform? _defaultTarget;
    internal bool _isBlockX;
    internal bool _isTurnFactorUnlimited;
    internal bool _isRotateForward;
    internal bool _isReverse;
    internal float _maxTurnFactor = 1f;
    internal float _turnFactor;
    internal SmoothTurn? _smoothTurn;

    public Transform? Target => _target;
    public float TurnFactor => _turnFactor;

    protected override void Awake() => _smoothTurn = SceneObject.GetComponent<SmoothTurn>();

    protected override void OnEnable() => _turnFactor = 0f;

    public void SetTarget(Transform target)
    {
        _target = target;
        _smoothTurn ??= this;
        _smoothTurn.Enabled = true;
    }

    public void SetDefaultTarget()
    {
        if (_defaultTarget is not null) SetTarget(_defaultTarget);
    }

    public void SetSpeed(float speed) => _speed = speed;

    protected override void LateUpdate()
    {
        if (_target is null) throw new InvalidOperationException($"SmoothTurn on '{Name}' is enabled without a target.");
        var t = _target.Position;
        var p = Transform.Position;
        var d = !_isBlockX ? t - p
            : !_isReverse ? new Vector3(t.X - p.X, 0, t.Z - p.Z)
            : new Vector3(p.X - t.X, 0, p.Z - t.Z);
        var dt = Engine.DeltaTime;
        // A zero look direction keeps the current facing.
        if (d.LengthSquared() > 1e-12f)
        {
            var goal = EulerMath.LookRotation(d, Vector3.UnitY);
            var f = Math.Clamp(_turnFactor * dt, 0f, 1f);
            Transform.Rotation = Nlerp(Transform.Rotation, goal, f);
        }
        if (_isRotateForward)
        {
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(e.X, -e.Y, e.Z);
        }
        if (_isTurnFactorUnlimited || _turnFactor < _maxTurnFactor) _turnFactor += dt * _speed;
    }

    /// <summary>Normalised linear interpolation along the shorter arc.</summary>
    internal static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
    }
}
