/*
 * Awake switches the component off, StartMove switches it on, and Update steps the local position
 * each frame until its distance test switches it off again.
 */
using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Motion;

/// <summary>Once started, moves straight towards a target (local positions, as they are) until close enough.</summary>
public sealed class MoveToTarget : Component
{
    internal float _speed = 1f;
    private readonly Transform _target;
    internal float _minDistance = 1f;
    internal MoveToTarget? _moveToTarget;

    public MoveToTarget(Transform target) => _target = target;

    protected override void Awake()
    {
        _moveToTarget = SceneObject.GetComponent<MoveToTarget>();
        if (_moveToTarget is not null) _moveToTarget.Enabled = false;
    }

    /// <summary>
    /// Before Awake has filled the field, this falls back to the component itself.
    /// </summary>
    public void StartMove() => (_moveToTarget ?? this).Enabled = true;

    protected override void Update()
    {
        var here = Transform.LocalPosition;
        // Read afresh each frame, so a moving target is followed.
        var there = _target.LocalPosition;
        var d = System.Numerics.Vector3.Distance(here, there);
        // With a limit of zero or more, this also keeps the division below from dividing by zero.
        // At speed 2, a 0.5 s frame moves 1 unit, whatever the distance.
        if (d > _minDistance)
            Transform.LocalPosition = here + (there - here) / d * _speed * Engine.DeltaTime;
        else
            (_moveToTarget ?? this).Enabled = false;
    }
}
