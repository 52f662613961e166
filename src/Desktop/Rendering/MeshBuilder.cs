using System.Numerics;
using Raylib_cs;

namespace Glyphguard.Desktop.Rendering;

/// <summary>
/// Collects triangles and uploads them as one raylib mesh. Triangles are wound so that they face
/// the way their vertex normals point (the geometry code need not care about winding), and the
/// arrays live in raylib's own memory so that <see cref="Raylib.UnloadMesh"/> frees them.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;

    /// <summary>The vertices added so far.</summary>
    public ReadOnlySpan<Vector3> Positions => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_positions);

    /// <summary>Makes room for this many vertices and indices, so filling up to them allocates nothing.</summary>
    public void Reserve(int vertices, int indices)
    {
        _positions.EnsureCapacity(vertices);
        _normals.EnsureCapacity(vertices);
        _colors.EnsureCapacity(vertices);
        _indices.EnsureCapacity(indices);
    }

    /// <summary>Forgets every vertex and triangle but keeps the room, so a builder can be used again without allocating.</summary>
    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    public int Vertex(Vector3 position, Vector3 normal, Color color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    public int Vertex(Vector3 position, Vector3 normal) => Vertex(position, normal, Color.White);

    /// <summary>Adds a triangle, turning it round if it faces away from its vertex normals.</summary>
    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        var n = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A flat quad from four corners in order round its edge, facing <paramref name="normal"/>.</summary>
    public void FlatQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Color color)
    {
        int a = Vertex(p0, normal, color), b = Vertex(p1, normal, color), c = Vertex(p2, normal, color), d = Vertex(p3, normal, color);
        Quad(a, b, c, d);
    }

    /// <summary>
    /// Uploads the mesh to the graphics card. Indexed when the vertices fit 16-bit indices,
    /// otherwise as a plain triangle list.
    /// </summary>
    public unsafe Mesh Upload(bool withColors)
    {
        bool indexed = _positions.Count <= ushort.MaxValue + 1;
        int nv = indexed ? _positions.Count : _indices.Count;
        var mesh = new Mesh { VertexCount = nv, TriangleCount = _indices.Count / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(nv * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(nv * 3 * sizeof(float)));
        if (withColors) mesh.Colors = (byte*)Raylib.MemAlloc((uint)(nv * 4));
        for (int i = 0; i < nv; i++)
        {
            int src = indexed ? i : _indices[i];
            var p = _positions[src]; var n = _normals[src];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            if (withColors)
            {
                var c = _colors[src];
                mesh.Colors[i * 4] = c.R; mesh.Colors[i * 4 + 1] = c.G; mesh.Colors[i * 4 + 2] = c.B; mesh.Colors[i * 4 + 3] = c.A;
            }
        }
        if (indexed)
        {
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(_indices.Count * sizeof(ushort)));
            for (int i = 0; i < _indices.Count; i++) mesh.Indices[i] = (ushort)_indices[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
