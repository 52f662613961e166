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
            if (value != _width) { _width = value; _dirty = true; }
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
            if (value != _gap) { _gap = value; _dirty = true; }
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
            if (value != _spacing) { _spacing = value; _dirty = true; }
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
        if (last < first) last = first - 1;
        int steps = last - first + 2;
        // Reserve for the whole path once, so a road growing frame by frame stops allocating.
        Reserve((int)MathF.Ceiling(path.Length / spacing) + 3);

        var toLocal = Transform.WorldToLocal;
        var upLocal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, toLocal));
        var half = _width * 0.5f;
        // Two bands along the edges when there is a gap in the middle, one ribbon otherwise.
        var inner = MathF.Min(_gap * 0.5f, half);
        bool bands = inner > 0f;
        int perSection = bands ? 4 : 2;
        AddSection(path, from, toLocal, upLocal, half, inner, bands);
        for (int k = first; k <= last; k++) AddSection(path, k * spacing, toLocal, upLocal, half, inner, bands);
        AddSection(path, to, toLocal, upLocal, half, inner, bands);
        for (int k = 0; k < steps; k++)
        {
            int at = perSection * k;
            AddBand(at, at + 1, at + perSection, at + perSection + 1);
            if (bands) AddBand(at + 2, at + 3, at + perSection + 2, at + perSection + 3);
        }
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

    private void AddSection(Spline path, float distance, Matrix4x4 toLocal, Vector3 upLocal, float half, float inner, bool bands)
    {
        path.Evaluate(path.PercentAtDistance(distance), out var p, out var tangent);
        var right = Vector3.Cross(Vector3.UnitY, tangent);
        right = right.LengthSquared() > 1e-10f ? Vector3.Normalize(right) : Vector3.UnitX;
        p.Y += Elevation;
        AddVertex(Vector3.Transform(p - right * half, toLocal), upLocal);
        if (bands)
        {
            AddVertex(Vector3.Transform(p - right * inner, toLocal), upLocal);
            AddVertex(Vector3.Transform(p + right * inner, toLocal), upLocal);
        }
        AddVertex(Vector3.Transform(p + right * half, toLocal), upLocal);
    }

    private void AddVertex(Vector3 at, Vector3 up)
    {
        Mesh.Vertices.Add(at);
        Mesh.Normals.Add(up);
        Mesh.Colors.Add(Color);
    }

    private void AddTriangle(int a, int b, int c)
    {
        Mesh.Indices.Add(a);
        Mesh.Indices.Add(b);
        Mesh.Indices.Add(c);
    }

    private void Reserve(int sections)
    {
        int bands = _gap > 0f ? 2 : 1;
        Mesh.Vertices.EnsureCapacity(sections * 2 * bands);
        Mesh.Normals.EnsureCapacity(sections * 2 * bands);
        Mesh.Colors.EnsureCapacity(sections * 2 * bands);
        Mesh.Indices.EnsureCapacity(sections * (DoubleSided ? 12 : 6) * bands);
    }
}
