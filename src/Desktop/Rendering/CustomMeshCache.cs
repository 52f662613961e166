using System.Numerics;
using Glyphguard.Platform.Rendering;
using Raylib_cs;

namespace Glyphguard.Desktop.Rendering;

/// <summary>
/// Graphics-card copies of the game's own meshes, uploaded when first drawn and again whenever the
/// mesh's version changes. A mesh that cannot be drawn (indices out of range, a ragged triangle
/// list) is reported once per version and skipped; a mesh nobody has drawn for a while is unloaded.
/// A long mesh is uploaded in pieces, each culled on its own.
/// </summary>
internal sealed class CustomMeshCache : IDisposable
{
    private const int UnusedFramesBeforeUnload = 600;
    /// <summary>The first batch identifier of an uploaded piece; those below belong to the primitives.</summary>
    public const int FirstId = 1000;
    // Room up front for a level's meshes (its road, scenery and effects), and entries made before the first frame.
    private const int EntriesAtStart = 128;
    private readonly Dictionary<MeshData, Entry> _entries = new(EntriesAtStart * 2, ReferenceEqualityComparer.Instance);
    private readonly Stack<Entry> _spareEntries = new(EntriesAtStart * 2);
    private readonly List<MeshData> _stale = new(EntriesAtStart);
    private readonly Action<string> _warn;
    // One builder and one normals list serve every upload: a mesh that changes every frame (a road
    // being laid) is uploaded every frame, and would otherwise make new arrays every time.
    private readonly MeshBuilder _builder = new();
    private readonly List<Vector3> _normals = new();
    // Where each of the mesh's vertices sits in the piece being built (-1: not in it yet).
    private readonly List<int> _local = new();
    private int _nextId = FirstId;

    public CustomMeshCache(Action<string> warn)
    {
        _warn = warn;
        for (int i = 0; i < EntriesAtStart; i++) _spareEntries.Push(new Entry());
    }

    private sealed class Entry
    {
        public int Version = int.MinValue;
        public readonly List<Chunk> Chunks = new(8);
        public long LastFrame;

        public void Unload()
        {
            foreach (var c in Chunks) Raylib.UnloadMesh(c.Mesh);
            Chunks.Clear();
        }
    }

    /// <summary>
    /// One uploaded piece of a mesh: its batch identifier and the sphere around its vertices (in the
    /// mesh's own space, for culling). A long mesh (a road) comes in pieces of a few hundred
    /// triangles, so the parts of it out of view are left out like any other mesh.
    /// </summary>
    /// <remarks><see cref="FacesUp"/>: every normal of the piece points straight up its mesh's own y (a road).</remarks>
    public readonly record struct Chunk(Mesh Mesh, int Id, Vector3 Center, float Radius, bool FacesUp);

    /// <summary>Meshes up to this many triangles are one piece; longer ones are cut into pieces this long.</summary>
    public const int ChunkTriangles = 192;

    /// <summary>
    /// The uploaded pieces of the mesh, empty when the data cannot be drawn (or has no triangles).
    /// </summary>
    public List<Chunk> Get(MeshData data, long frame)
    {
        if (!_entries.TryGetValue(data, out var e))
        {
            e = _spareEntries.TryPop(out var spare) ? spare : new Entry();
            e.Version = int.MinValue;
            _entries.Add(data, e);
        }
        e.LastFrame = frame;
        if (e.Version != data.Version)
        {
            e.Version = data.Version;
            e.Unload();
            // A fresh version gets fresh batch identifiers so a batch never mixes two uploads.
            if (Check(data)) Upload(data, e.Chunks);
        }
        return e.Chunks;
    }

    /// <summary>The middle of the vertices' box and the distance from it to the farthest vertex.</summary>
    private static (Vector3 Center, float Radius) Bounds(ReadOnlySpan<Vector3> vertices)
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
            e.Unload();
            _entries.Remove(data);
            _spareEntries.Push(e);
        }
        _stale.Clear();
    }

    /// <summary>Whether the data can be drawn; a mesh that cannot is reported (an empty one is not).</summary>
    private bool Check(MeshData data)
    {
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
        if (problem is null) return true;
        _warn($"a custom mesh cannot be drawn and is skipped: {problem}.");
        return false;
    }

    // Cuts the triangles, in their own order, into pieces of ChunkTriangles (a mesh laid along a
    // path keeps each piece in one stretch of it), each with only the vertices it uses.
    private void Upload(MeshData data, List<Chunk> chunks)
    {
        var v = data.Vertices;
        var idx = data.Indices;
        var normals = data.Normals.Count == v.Count ? data.Normals : ComputeNormals(data, _normals);
        bool colored = data.Colors.Count == v.Count;
        int triangles = idx.Count / 3;
        int pieces = triangles <= 2 * ChunkTriangles ? 1 : (triangles + ChunkTriangles - 1) / ChunkTriangles;
        int perPiece = (triangles + pieces - 1) / pieces;
        var b = _builder;
        // Room for the whole mesh once, so a mesh that grows frame by frame (a road being laid) stops allocating.
        b.Reserve(Math.Max(v.Capacity, v.Count), Math.Max(idx.Capacity, idx.Count));
        _local.Clear();
        _local.EnsureCapacity(Math.Max(v.Capacity, v.Count));
        for (int i = 0; i < v.Count; i++) _local.Add(-1);
        for (int piece = 0; piece < pieces; piece++)
        {
            int from = piece * perPiece * 3, to = Math.Min(idx.Count, from + perPiece * 3);
            b.Clear();
            bool facesUp = true;
            for (int i = from; i < to; i++)
            {
                int source = idx[i];
                if (_local[source] >= 0) continue;
                var n = normals[source];
                facesUp &= n.Y > 0.99999f && MathF.Abs(n.X) + MathF.Abs(n.Z) < 1e-5f;
                var c = colored ? RaylibColors.From(data.Colors[source]) : Raylib_cs.Color.White;
                _local[source] = b.Vertex(v[source], normals[source], c);
            }
            for (int i = from; i < to; i += 3)
            {
                if (RepeatsRecent(idx, i)) continue;
                b.Triangle(_local[idx[i]], _local[idx[i + 1]], _local[idx[i + 2]]);
            }
            var (center, radius) = Bounds(b.Positions);
            chunks.Add(new Chunk(b.Upload(colored), _nextId++, center, radius, facesUp));
            for (int i = from; i < to; i++) _local[idx[i]] = -1;
        }
    }

    // A double-sided mesh (a road) repeats each triangle the other way round, a few triangles on. The
    // builder turns every triangle to face its vertex normals, so the repeat would be the same
    // triangle drawn twice over: it is left out.
    private const int RecentTriangles = 4;

    private static bool RepeatsRecent(List<int> idx, int at)
    {
        var t = Sorted(idx[at], idx[at + 1], idx[at + 2]);
        for (int k = 1; k <= RecentTriangles && at - 3 * k >= 0; k++)
            if (Sorted(idx[at - 3 * k], idx[at - 3 * k + 1], idx[at - 3 * k + 2]) == t) return true;
        return false;
    }

    private static (int, int, int) Sorted(int a, int b, int c)
    {
        if (a > b) (a, b) = (b, a);
        if (b > c) (b, c) = (c, b);
        if (a > b) (a, b) = (b, a);
        return (a, b, c);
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
        foreach (var e in _entries.Values) e.Unload();
        _entries.Clear();
    }
}
