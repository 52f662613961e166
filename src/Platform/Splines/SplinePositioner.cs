using System.Numerics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.Splines;

/// <summary>
/// Holds its object at one place on a spline (a finish line at the end of the road, say): at
/// <see cref="Percent"/> of the path's length, optionally turned along the path. The object is placed
/// when it is enabled, when a setting changes, and after the frame's updates whenever the path was
/// rebuilt.
/// </summary>
public sealed class SplinePositioner : Component
{
    private SplineComputer? _spline;
    private float _percent;
    private Vector2 _offset;
    private bool _applyRotation = true;
    private int _seenVersion = int.MinValue;

    public SplineComputer? Spline
    {
        get => _spline;
        set { _spline = value; Apply(); }
    }

    /// <summary>Place along the path, 0..1 of its length (clamped).</summary>
    public float Percent
    {
        get => _percent;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Percent), value, "A spline percent must be finite.");
            _percent = Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    /// <summary>Place along the path in world units from its start (clamped to the path).</summary>
    public float Distance
    {
        get => _percent * (_spline?.Length ?? 0f);
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Distance), value, "A distance along a spline must be finite.");
            var len = _spline?.Length ?? 0f;
            Percent = len > 0f ? value / len : 0f;
        }
    }

    /// <summary>Offset from the path in its own frame: x to the right of the direction of travel, y up.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; Apply(); }
    }

    public bool ApplyRotation
    {
        get => _applyRotation;
        set { _applyRotation = value; Apply(); }
    }

    /// <summary>Places the object now.</summary>
    public void Apply()
    {
        if (SceneObjectOrNull is not { IsAlive: true } || _spline?.Spline is not { } path) return;
        _seenVersion = _spline.Version;
        path.Evaluate(_percent, out var position, out var tangent);
        SplinePose.Apply(Transform, position, tangent, _offset, _applyRotation);
    }

    protected override void OnEnable() => Apply();

    protected override void LateUpdate()
    {
        if (_spline is not null && _spline.Spline is not null && _spline.Version != _seenVersion) Apply();
    }
}
