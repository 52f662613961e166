using System.Numerics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.Splines;

/// <summary>
/// A path owned by a scene object: the control points are in the object's local space and
/// <see cref="Spline"/> is the same path in world space. The world path is rebuilt on demand when the
/// points change or the object (or a parent) moves; <see cref="Version"/> goes up with every rebuild so
/// followers and meshes know when to sample again. It works whether or not the object is active.
/// </summary>
public sealed class SplineComputer : Component
{
    private readonly List<Vector3> _points = new();
    private Vector3[] _world = Array.Empty<Vector3>();
    private Spline? _spline;
    private int _builtTransformVersion = int.MinValue;
    private bool _dirty = true;

    /// <summary>Control points in local space.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Bumped every time the world path is rebuilt.</summary>
    public int Version { get; private set; }

    /// <summary>The path in world space, or null while there are fewer than two points.</summary>
    public Spline? Spline
    {
        get
        {
            Refresh();
            return _spline;
        }
    }

    /// <summary>Length of the world path; 0 without a path.</summary>
    public float Length => Spline?.Length ?? 0f;

    /// <summary>
    /// Replaces the control points (local space) and rebuilds. A list that no path can be made of
    /// (see <see cref="Splines.Spline.SetPoints"/>) is refused and the old points are kept.
    /// </summary>
    public void SetPoints(IReadOnlyList<Vector3> localPoints)
    {
        ArgumentNullException.ThrowIfNull(localPoints);
        var copy = new Vector3[localPoints.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = localPoints[i];
        try
        {
            Spline.Validate(copy);
        }
        catch (ArgumentException ex)
        {
            throw new ArgumentException($"Spline on '{Name}': {ex.Message}", nameof(localPoints), ex);
        }
        _points.Clear();
        _points.AddRange(copy);
        Rebuild();
    }

    /// <summary>Rebuilds the world path now, from the current points and transform.</summary>
    public void Rebuild()
    {
        _dirty = true;
        Refresh();
    }

    private void Refresh()
    {
        var obj = SceneObjectOrNull;
        if (obj is null) return;
        int tv = obj.Transform.Version;
        if (!_dirty && tv == _builtTransformVersion) return;
        _dirty = false;
        _builtTransformVersion = tv;
        if (_points.Count < 2)
        {
            if (_spline is not null) { _spline = null; Version++; }
            return;
        }
        if (_world.Length < _points.Count) _world = new Vector3[_points.Count];
        var m = obj.Transform.LocalToWorld;
        for (int i = 0; i < _points.Count; i++) _world[i] = Vector3.Transform(_points[i], m);
        var span = new ReadOnlySpan<Vector3>(_world, 0, _points.Count);
        if (_spline is null) _spline = new Spline(span);
        else _spline.SetPoints(span);
        Version++;
    }
}
