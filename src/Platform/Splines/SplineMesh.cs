using System.Numerics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.Splines;

/// <summary>
/// A flat ribbon (a road) of <see cref="Width"/> laid along a spline over the range from
/// <see cref="ClipFrom"/> to <see cref="ClipTo"/> (shares of the path's length, each kept within
/// 0..1). It fills <see cref="Mesh"/>, which it hands to the <see cref="MeshRenderer"/> on its object
/// (added if missing) with the shape set to custom. The mesh is rebuilt after the frame's updates
/// only when the range, the width, the path or the object's placement changed, so growing the range
/// every frame costs one rebuild a frame and a finished road none. An empty range gives an empty mesh.
/// Vertices are in the object's local space. The top faces wind counter-clockwise on screen for a
/// <see cref="Camera"/> above the road (the usual front-face rule); with <see cref="DoubleSided"/> the
/// same triangles are emitted the other way round too, so the road shows whatever the culling.
/// <see cref="Stripes"/> lays several bands side by side instead (a road and its borders, each
/// stretch of ground drawn once), and <see cref="Tolerance"/> leaves out the cross-sections a
/// straight or gently bending stretch does not need.
/// </summary>
public sealed class SplineMesh : Component
{
    private SplineComputer? _spline;
    private float _clipFrom;
    private float _clipTo = 1f;
    private float _width = 1f;
    private float _elevation;
    private float _spacing = 0.5f;
    private Color _color = Color.White;
    private bool _doubleSided = true;
    private bool _dirty = true;
    private int _seenSplineVersion = int.MinValue;
    private int _seenTransformVersion = int.MinValue;

    public MeshData Mesh { get; } = new();

    /// <summary>
    /// A band of the ribbon between two offsets across the path (world units, negative to the left
    /// of the direction of travel), <see cref="Lift"/> above the ribbon's <see cref="Elevation"/>, in
    /// its own colour.
    /// </summary>
    public readonly record struct Stripe(float Left, float Right, float Lift, Color Color);

    private Stripe[]? _stripes;

    /// <summary>
    /// Bands laid side by side in place of the one band of <see cref="Width"/> (less <see cref="Gap"/>)
    /// in <see cref="Color"/>; null (the default) for that one band. Each needs Left below Right.
    /// </summary>
    public IReadOnlyList<Stripe>? Stripes
    {
        get => _stripes;
        set
        {
            if (value is not null)
            {
                foreach (var stripe in value)
                {
                    if (!float.IsFinite(stripe.Left) || !float.IsFinite(stripe.Right) || !float.IsFinite(stripe.Lift) || stripe.Left >= stripe.Right)
                        throw new ArgumentOutOfRangeException(nameof(Stripes), stripe, "A stripe needs finite offsets with its left edge left of its right edge, and a finite lift.");
                }
            }
            _stripes = value?.ToArray();
            _dirty = true;
            _layoutDirty = true;
        }
    }

    private float _tolerance;

    /// <summary>
    /// How far, in world units, the ribbon's edges may stray from the true path between two
    /// cross-sections (0, the default: a cross-section at every <see cref="Spacing"/>). Above 0 only
    /// the cross-sections the bends need are laid, still on the same multiples of the spacing, and
    /// at most <see cref="LongestStep"/> spacings apart (a straight stretch takes steps that long).
    /// </summary>
    public float Tolerance
    {
        get => _tolerance;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(Tolerance), value, "A ribbon's tolerance must be finite and not negative.");
            if (value != _tolerance) { _tolerance = value; _dirty = true; _layoutDirty = true; }
        }
    }

    /// <summary>Most spacings one step of a ribbon with a <see cref="Tolerance"/> spans.</summary>
    public const int LongestStep = 16;

    // The multiples of the spacing that get a cross-section when the tolerance is above 0, worked
    // out once per path (not per range, so the ones already laid stay put while the range grows).
    private readonly List<int> _kept = new();
    private readonly List<Vector3> _gridPoints = new();
    private readonly List<Vector3> _gridRights = new();
    private bool _layoutDirty = true;
    private int _layoutSplineVersion = int.MinValue;

    public SplineComputer? Spline
    {
        get => _spline;
        set { if (!ReferenceEquals(_spline, value)) { _spline = value; _dirty = true; } }
    }

    /// <summary>Start of the covered range, 0..1 of the path's length.</summary>
    public float ClipFrom
    {
        get => _clipFrom;
        set => SetClip(ref _clipFrom, value, nameof(ClipFrom));
    }

    /// <summary>End of the covered range, 0..1 of the path's length; values outside are clamped.</summary>
    public float ClipTo
    {
        get => _clipTo;
        set => SetClip(ref _clipTo, value, nameof(ClipTo));
    }

    public float Width
    {
        get => _width;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(Width), value, "A road width must be finite and not negative.");
            if (value != _width) { _width = value; _dirty = true; _layoutDirty = true; }
        }
    }

    /// <summary>
    /// Width of a gap left down the middle (0: none): the ribbon is then two bands along its edges,
    /// each (<see cref="Width"/> - Gap) / 2 wide, for a thin strip along another ribbon's edge.
    /// </summary>
    public float Gap
    {
        get => _gap;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(Gap), value, "A ribbon's gap must be finite and not negative.");
            if (value != _gap) { _gap = value; _dirty = true; _layoutDirty = true; }
        }
    }

    private float _gap;

    /// <summary>Height of the ribbon above the path, in world units (keeps it off the ground plane).</summary>
    public float Elevation
    {
        get => _elevation;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Elevation), value, "A road elevation must be finite.");
            if (value != _elevation) { _elevation = value; _dirty = true; }
        }
    }

    /// <summary>Longest step between two cross-sections, in world units (at least 0.01).</summary>
    public float Spacing
    {
        get => _spacing;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(Spacing), value, "A cross-section spacing must be a positive number.");
            if (value != _spacing) { _spacing = value; _dirty = true; _layoutDirty = true; }
        }
    }

    /// <summary>Vertex colour; the renderer's material tints it.</summary>
    public Color Color
    {
        get => _color;
        set { if (value != _color) { _color = value; _dirty = true; } }
    }

    public bool DoubleSided
    {
        get => _doubleSided;
        set { if (value != _doubleSided) { _doubleSided = value; _dirty = true; } }
    }

    /// <summary>How many times the mesh has been built (for diagnostics and tests).</summary>
    public int RebuildCount { get; private set; }

    private void SetClip(ref float field, float value, string name)
    {
        if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(name, value, "A spline mesh range must be a number.");
        var v = Math.Clamp(value, 0f, 1f);
        if (v != field) { field = v; _dirty = true; }
    }

    protected override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Custom;
        renderer.Mesh = Mesh;
    }

    protected override void LateUpdate() => RebuildIfChanged();

    /// <summary>Rebuilds now if anything the mesh depends on changed; true if it did.</summary>
    public bool RebuildIfChanged()
    {
        var path = _spline?.Spline;
        int sv = _spline?.Version ?? int.MinValue;
        int tv = Transform.Version;
        if (!_dirty && sv == _seenSplineVersion && tv == _seenTransformVersion) return false;
        _seenSplineVersion = sv;
        _seenTransformVersion = tv;
        _dirty = false;
        Build(path);
        return true;
    }

    /// <summary>Rebuilds the mesh now, whatever changed.</summary>
    public void Rebuild()
    {
        _dirty = true;
        RebuildIfChanged();
    }

    private void Build(Spline? path)
    {
        RebuildCount++;
        Mesh.Clear();
        if (path is null || _clipTo <= _clipFrom || path.Length <= 0f) return;

        var from = path.DistanceAtPercent(_clipFrom);
        var to = path.DistanceAtPercent(_clipTo);
        var spacing = MathF.Max(_spacing, 0.01f);
        // Cross-sections sit at whole multiples of the spacing along the path (plus the two ends), so
        // the ones already laid stay put while the range grows.
        int first = (int)MathF.Floor(from / spacing) + 1;
        int last = (int)MathF.Ceiling(to / spacing) - 1;
        // Reserve for the whole path once, so a road growing frame by frame stops allocating.
        var stripes = CurrentStripes(stackalloc Stripe[2]);
        Reserve((int)MathF.Ceiling(path.Length / spacing) + 3, stripes.Length);

        var toLocal = Transform.WorldToLocal;
        var upLocal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, toLocal));
        int sections = 0;
        AddSection(path, from, toLocal, upLocal, stripes);
        sections++;
        if (_tolerance > 0f)
        {
            UpdateLayout(path, spacing, stripes);
            foreach (var k in _kept)
            {
                if (k < first) continue;
                if (k > last) break;
                AddSection(path, k * spacing, toLocal, upLocal, stripes);
                sections++;
            }
        }
        else
        {
            for (int k = first; k <= last; k++, sections++) AddSection(path, k * spacing, toLocal, upLocal, stripes);
        }
        AddSection(path, to, toLocal, upLocal, stripes);
        sections++;
        int perSection = 2 * stripes.Length;
        for (int k = 0; k + 1 < sections; k++)
        {
            int at = perSection * k;
            for (int b = 0; b < perSection; b += 2) AddBand(at + b, at + b + 1, at + b + perSection, at + b + perSection + 1);
        }
    }

    /// <summary>The bands across the ribbon: the stripes, or the one band of the width (two with a gap).</summary>
    private ReadOnlySpan<Stripe> CurrentStripes(Span<Stripe> room)
    {
        if (_stripes is not null) return _stripes;
        var half = _width * 0.5f;
        var inner = MathF.Min(_gap * 0.5f, half);
        if (inner <= 0f)
        {
            room[0] = new Stripe(-half, half, 0f, _color);
            return room[..1];
        }
        room[0] = new Stripe(-half, -inner, 0f, _color);
        room[1] = new Stripe(inner, half, 0f, _color);
        return room;
    }

    // Works out which multiples of the spacing need a cross-section: walking along the path, a step
    // grows while every multiple it passes over lies within the tolerance of the straight band
    // between its ends, at the middle and at both outer edges (where a bend strays most).
    private void UpdateLayout(Spline path, float spacing, ReadOnlySpan<Stripe> stripes)
    {
        int version = _spline?.Version ?? int.MinValue;
        if (!_layoutDirty && version == _layoutSplineVersion) return;
        _layoutDirty = false;
        _layoutSplineVersion = version;
        float left = 0f, right = 0f;
        foreach (var stripe in stripes)
        {
            left = MathF.Min(left, stripe.Left);
            right = MathF.Max(right, stripe.Right);
        }
        // Grid point 0 is the path's start and the last one its end; those between are the multiples.
        int multiples = Math.Max(0, (int)MathF.Ceiling(path.Length / spacing) - 1);
        _gridPoints.Clear();
        _gridRights.Clear();
        for (int k = 0; k <= multiples + 1; k++)
        {
            float distance = Math.Min(k * spacing, path.Length);
            path.Evaluate(path.PercentAtDistance(distance), out var p, out var tangent);
            _gridPoints.Add(p);
            _gridRights.Add(Right(tangent));
        }
        _kept.Clear();
        int end = multiples + 1;
        int anchor = 0;
        while (anchor < end)
        {
            int reach = anchor + 1;
            while (reach < end && reach + 1 - anchor <= LongestStep && Fits(anchor, reach + 1, left, right)) reach++;
            if (reach < end) _kept.Add(reach);
            anchor = reach;
        }
    }

    // Whether every grid point strictly between a and b lies within the tolerance of the band from a to b.
    private bool Fits(int a, int b, float left, float right)
    {
        for (int i = a + 1; i < b; i++)
        {
            if (!Near(a, b, i, 0f) || !Near(a, b, i, left) || !Near(a, b, i, right)) return false;
        }
        return true;
    }

    private bool Near(int a, int b, int i, float offset)
    {
        var start = _gridPoints[a] + _gridRights[a] * offset;
        var end = _gridPoints[b] + _gridRights[b] * offset;
        var point = _gridPoints[i] + _gridRights[i] * offset;
        var along = end - start;
        float t = along.LengthSquared() > 1e-12f ? Math.Clamp(Vector3.Dot(point - start, along) / along.LengthSquared(), 0f, 1f) : 0f;
        return Vector3.DistanceSquared(point, start + along * t) <= _tolerance * _tolerance;
    }

    private static Vector3 Right(Vector3 tangent)
    {
        var right = Vector3.Cross(Vector3.UnitY, tangent);
        return right.LengthSquared() > 1e-10f ? Vector3.Normalize(right) : Vector3.UnitX;
    }

    // A band between two cross-sections: l0-r0 across the first, l1-r1 across the next.
    private void AddBand(int l0, int r0, int l1, int r1)
    {
        AddTriangle(l0, r0, l1);
        AddTriangle(r0, r1, l1);
        if (!DoubleSided) return;
        AddTriangle(l0, l1, r0);
        AddTriangle(r0, l1, r1);
    }

    private void AddSection(Spline path, float distance, Matrix4x4 toLocal, Vector3 upLocal, ReadOnlySpan<Stripe> stripes)
    {
        path.Evaluate(path.PercentAtDistance(distance), out var p, out var tangent);
        var right = Right(tangent);
        p.Y += Elevation;
        foreach (var stripe in stripes)
        {
            var lifted = p + Vector3.UnitY * stripe.Lift;
            AddVertex(Vector3.Transform(lifted + right * stripe.Left, toLocal), upLocal, stripe.Color);
            AddVertex(Vector3.Transform(lifted + right * stripe.Right, toLocal), upLocal, stripe.Color);
        }
    }

    private void AddVertex(Vector3 at, Vector3 up, Color color)
    {
        Mesh.Vertices.Add(at);
        Mesh.Normals.Add(up);
        Mesh.Colors.Add(color);
    }

    private void AddTriangle(int a, int b, int c)
    {
        Mesh.Indices.Add(a);
        Mesh.Indices.Add(b);
        Mesh.Indices.Add(c);
    }

    private void Reserve(int sections, int stripes)
    {
        Mesh.Vertices.EnsureCapacity(sections * 2 * stripes);
        Mesh.Normals.EnsureCapacity(sections * 2 * stripes);
        Mesh.Colors.EnsureCapacity(sections * 2 * stripes);
        Mesh.Indices.EnsureCapacity(sections * (DoubleSided ? 12 : 6) * stripes);
    }
}
