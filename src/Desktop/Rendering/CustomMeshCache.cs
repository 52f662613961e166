using System.Numerics;
using Glyphguard.Platform.Rendering;
using Raylib_cs;

namespace Glyphguard.Desktop.Rendering;

/// <summary>
/// Graphics-card copies of the game's own meshes, uploaded when first drawn and again whenever the
/// mesh's version changes. A mesh that cannot be drawn (indices out of range, a ragged triangle
/// list) is reported once per version and skipped; a mesh nobody has drawn for a while is unloaded.
/// </summary>
internal sealed class CustomMeshCache : IDisposable
{
    private const int UnusedFramesBeforeUnload = 600;
    private readonly Dictionary<MeshData, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshData> _stale = new();
    private readonly Action<string> _warn;
    // One builder and one normals list serve every upload: a mesh that changes every frame (a road
    // being laid) is uploaded every frame, and would otherwise make new arrays every time.
    private readonly MeshBuilder _builder = new();
    private readonly List<Vector3> _normals = new();
    private int _nextId = 1000;

    public CustomMeshCache(Action<string> warn) => _warn = warn;

    private sealed class Entry
    {
        public int Id;
        public int Version = int.MinValue;
        public bool Uploaded;
        public bool Broken;
        public Mesh Mesh;
        public long LastFrame;
        public Vector3 Center;
        public float Radius;
    }

    /// <summary>
    /// The uploaded mesh, its batch identifier and the sphere around its vertices (in the mesh's own
    /// space, for culling), or false when the data cannot be drawn.
    /// </summary>
    public bool TryGet(MeshData data, long frame, out Mesh mesh, out int id, out Vector3 center, out float radius)
    {
        if (!_entries.TryGetValue(data, out var e))
        {
            e = new Entry { Id = _nextId++ };
            _entries.Add(data, e);
        }
        e.LastFrame = frame;
        if (e.Version != data.Version)
        {
            e.Version = data.Version;
            if (e.Uploaded) { Raylib.UnloadMesh(e.Mesh); e.Uploaded = false; }
            e.Broken = !TryUpload(data, out e.Mesh);
            e.Uploaded = !e.Broken;
            if (e.Uploaded) (e.Center, e.Radius) = Bounds(data.Vertices);
            // A fresh version gets a fresh batch identifier so a batch never mixes two uploads.
            e.Id = _nextId++;
        }
        mesh = e.Mesh;
        id = e.Id;
        center = e.Center;
        radius = e.Radius;
        return e.Uploaded;
    }

    /// <summary>The middle of the vertices' box and the distance from it to the farthest vertex.</summary>
    private static (Vector3 Center, float Radius) Bounds(List<Vector3> vertices)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var center = (min + max) / 2f;
        float r2 = 0f;
        foreach (var v in vertices) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, center));
        return (center, MathF.Sqrt(r2));
    }

    /// <summary>Unloads meshes that have not been drawn for a while (their objects are gone, most likely).</summary>
    public void Sweep(long frame)
    {
        foreach (var (data, e) in _entries)
            if (frame - e.LastFrame > UnusedFramesBeforeUnload) _stale.Add(data);
        foreach (var data in _stale)
        {
            var e = _entries[data];
            if (e.Uploaded) Raylib.UnloadMesh(e.Mesh);
            _entries.Remove(data);
        }
        _stale.Clear();
    }

    private bool TryUpload(MeshData data, out Mesh mesh)
    {
        mesh = default;
        var v = data.Vertices;
        var idx = data.Indices;
        string? problem = null;
        if (v.Count == 0 || idx.Count == 0) return false; // empty for now: nothing to draw, nothing wrong
        if (idx.Count % 3 != 0) problem = $"{idx.Count} indices is not a whole number of triangles";
        else if (data.Normals.Count != 0 && data.Normals.Count != v.Count) problem = $"{data.Normals.Count} normals for {v.Count} vertices";
        else if (data.Colors.Count != 0 && data.Colors.Count != v.Count) problem = $"{data.Colors.Count} colours for {v.Count} vertices";
        else
        {
            for (int i = 0; i < idx.Count; i++)
            {
                if ((uint)idx[i] >= (uint)v.Count) { problem = $"index {idx[i]} at position {i} is outside the {v.Count} vertices"; break; }
            }
            for (int i = 0; problem is null && i < v.Count; i++)
                if (!float.IsFinite(v[i].X) || !float.IsFinite(v[i].Y) || !float.IsFinite(v[i].Z)) problem = $"vertex {i} is not a finite point";
        }
        if (problem is not null)
        {
            _warn($"a custom mesh cannot be drawn and is skipped: {problem}.");
            return false;
        }

        var normals = data.Normals.Count == v.Count ? data.Normals : ComputeNormals(data, _normals);
        var b = _builder;
        b.Clear();
        bool colored = data.Colors.Count == v.Count;
        for (int i = 0; i < v.Count; i++)
        {
            var c = colored ? RaylibColors.From(data.Colors[i]) : Raylib_cs.Color.White;
            b.Vertex(v[i], normals[i], c);
        }
        for (int i = 0; i < idx.Count; i += 3) b.Triangle(idx[i], idx[i + 1], idx[i + 2]);
        mesh = b.Upload(colored);
        return true;
    }

    /// <summary>Per-vertex normals from the triangles, each facing along (b - a) x (c - a), into <paramref name="n"/>.</summary>
    private static List<Vector3> ComputeNormals(MeshData data, List<Vector3> n)
    {
        n.Clear();
        for (int i = 0; i < data.Vertices.Count; i++) n.Add(Vector3.Zero);
        var v = data.Vertices; var idx = data.Indices;
        for (int i = 0; i < idx.Count; i += 3)
        {
            var f = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            n[idx[i]] += f; n[idx[i + 1]] += f; n[idx[i + 2]] += f;
        }
        for (int i = 0; i < n.Count; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Uploaded) Raylib.UnloadMesh(e.Mesh);
        _entries.Clear();
    }
}
