using System.Numerics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Motion;

/// <summary>Once enabled, turns a model at a constant rate until an accumulated angle is reached; the step that would reach it is dropped.</summary>
public sealed class RotateToAngle : Component
{
    internal Transform? _model;
    internal Vector3 _direction = Vector3.UnitY;
    internal float _targetAngle = 90f;
    internal float _speed = 90f;
    internal RotateToAngle? _rotateToAngle;
    internal float _currentAngle;

    protected override void Awake()
    {
        _rotateToAngle = SceneObject.GetComponent<RotateToAngle>();
        if (_rotateToAngle is not null) _rotateToAngle.Enabled = false;
        _model ??= Transform;
    }

    protected override void OnEnable() => _currentAngle = 0f;

    public void SetSpeed(float speed) => _speed = speed;
    public void SetAngle(float angle) => _targetAngle = angle;

    protected override void Update()
    {
        var step = _speed * Engine.DeltaTime;
        _currentAngle += step;
        if (_currentAngle >= _targetAngle)
        {
            _rotateToAngle!.Enabled = false;
            return;
        }
        var model = _model!;
        model.LocalEulerAngles += step * _direction;
    }
}
