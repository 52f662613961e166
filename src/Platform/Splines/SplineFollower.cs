using System.Numerics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.Splines;

/// <summary>
/// Carries its object along a spline at <see cref="Speed"/> world units per second, measured along the
/// path, every frame while enabled (the scaled frame time). Disabling it leaves the object where it
/// is; enabling it again walks on from there. It stops at the end it is heading for (1 for a positive
/// speed, 0 for a negative one) and raises <see cref="EndReached"/> once on arrival. Between frames
/// it writes the object's pose only when something moves it, so other code may move the object while
/// the follower stands still.
/// </summary>
public sealed class SplineFollower : Component
{
    private SplineComputer? _spline;
    private double _percent;
    private int _seenVersion = int.MinValue;
    private bool _endRaised;
    // Where in the path's length table the last pose was found: the next one is a step further on.
    private int _sample = -1;
    // The transform's version just after the follower last put it on the path, while nothing that
    // decides the pose (percent, path, offset, turning) has changed since: enabled again with the
    // object where it was left (a walker stopped and started by what is in front of it), the
    // follower would only write the same pose again.
    private int _posedVersion;
    private bool _posed;
    // The object's transform, as last posed: asked for ahead of the walk's frame.
    private Transform? _posedTransform;
    // Its first child as it last posed it (a walker's body), which every move of the transform
    // marks: only asked for ahead of the walk, never read.
    private Transform? _posedChild;

    /// <summary>The path to follow. Assigning it places the object on the new path at the current percent.</summary>
    public SplineComputer? Spline
    {
        get => _spline;
        set
        {
            _spline = value;
            _seenVersion = int.MinValue;
            _posed = false;
            ApplyPose();
        }
    }

    /// <summary>World units per second along the path; negative walks towards the start.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Turn the object so that its forward axis follows the path's direction (up stays world up).</summary>
    public bool ApplyRotation
    {
        get => _applyRotation;
        set { _applyRotation = value; _posed = false; }
    }

    private bool _applyRotation = true;

    /// <summary>Offset from the path in its own frame: x to the right of the direction of travel, y up.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; _posed = false; }
    }

    private Vector2 _offset;

    /// <summary>Position along the path, 0..1 of its length.</summary>
    public float Percent => (float)_percent;

    /// <summary>Distance travelled from the path's start, in world units.</summary>
    public float Distance => (float)(_percent * (_spline?.Length ?? 0f));

    /// <summary>True while the object stands at the end it is heading for.</summary>
    public bool IsAtEnd => Speed >= 0f ? _percent >= 1.0 : _percent <= 0.0;

    /// <summary>Raised once each time the follower arrives at the end it is heading for.</summary>
    public event Action<SplineFollower>? EndReached;

    /// <summary>
    /// Samples the path again (after it was assigned or changed) and puts the object on it at the
    /// current percent.
    /// </summary>
    public void Rebuild()
    {
        _seenVersion = int.MinValue;
        _posed = false;
        ApplyPose();
    }

    /// <summary>Moves the object to <paramref name="percent"/> (clamped to 0..1) at once.</summary>
    public void SetPercent(float percent)
    {
        if (!float.IsFinite(percent)) throw new ArgumentOutOfRangeException(nameof(percent), percent, "A spline percent must be finite.");
        _percent = Math.Clamp(percent, 0f, 1f);
        _posed = false;
        _endRaised = IsAtEnd;
        ApplyPose();
    }

    /// <summary>Moves the object to <paramref name="distance"/> world units from the path's start at once.</summary>
    public void SetDistance(float distance)
    {
        if (!float.IsFinite(distance)) throw new ArgumentOutOfRangeException(nameof(distance), distance, "A distance along a spline must be finite.");
        var len = _spline?.Length ?? 0f;
        SetPercent(len > 0f ? distance / len : 0f);
    }

    protected override void OnEnable()
    {
        if (_posed && _spline is not null && _spline.Version == _seenVersion && Transform.Version == _posedVersion)
        {
            if (!IsAtEnd) _endRaised = false;
            return;
        }
        ApplyPose();
    }

    protected override void Update()
    {
        var path = _spline?.Spline;
        if (path is null || path.Length <= 0f) return;
        if (_spline!.Version != _seenVersion) ApplyPose();
        if (IsAtEnd)
        {
            RaiseEndOnce();
            return;
        }
        var step = (double)Speed * Engine.DeltaTime / path.Length;
        if (step == 0.0) return;
        _percent = Math.Clamp(_percent + step, 0.0, 1.0);
        _posed = false;
        ApplyPose();
        if (IsAtEnd) RaiseEndOnce();
    }

    private void RaiseEndOnce()
    {
        if (_endRaised) return;
        _endRaised = true;
        EndReached?.Invoke(this);
    }

    private void ApplyPose()
    {
        if (SceneObjectOrNull is not { IsAlive: true } || _spline is null) return;
        var path = _spline.Spline;
        if (path is null) return;
        _seenVersion = _spline.Version;
        if (!IsAtEnd) _endRaised = false;
        path.Evaluate((float)_percent, ref _sample, out var position, out var tangent);
        var transform = Transform;
        SplinePose.Apply(transform, position, tangent, _offset, _applyRotation);
        _posedVersion = transform.Version;
        _posed = true;
        _posedTransform = transform;
        _posedChild = transform.FirstChild;
    }

    /// <summary>Asks for the follower itself to be brought into the cache (for whoever reads whether it walks, a frame pass ahead).</summary>
    public void FetchState() => MemoryHint.Fetch(this, 1);

    protected internal override void FetchForHook()
    {
        MemoryHint.Fetch(SceneObjectOrNull, 1);
        _posedTransform?.Fetch();
        _posedChild?.Fetch();
    }
}
