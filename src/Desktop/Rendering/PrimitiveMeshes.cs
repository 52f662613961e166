using System.Numerics;
using Glyphguard.Platform.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using PColor = Glyphguard.Platform.Rendering.Color;

namespace Glyphguard.Desktop.Rendering;

/// <summary>
/// The unit primitives, built once per window: each fits the unit cube centred on the origin.
/// Box 1x1x1; sphere of diameter 1; cylinder and cone of diameter 1 and height 1 standing along Y
/// (the cone's tip up); a capsule of diameter 0.5 and height 1 along Y; a 1x1 plane in XZ facing up;
/// the sphere's upper half, open below. Some have a coarser twin for their outline's hull.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private const int Segments = 20;
    private readonly Mesh[] _meshes = new Mesh[(int)PrimitiveShape.Custom];

    public PrimitiveMeshes()
    {
        _meshes[(int)PrimitiveShape.Box] = Box().Upload(false);
        _meshes[(int)PrimitiveShape.Sphere] = GeodesicSphere(0.5f, 2).Upload(false);
        _meshes[(int)PrimitiveShape.Cylinder] = Cylinder(0.5f, 0.5f).Upload(false);
        _meshes[(int)PrimitiveShape.Cone] = Cylinder(0.5f, 0f).Upload(false);
        _meshes[(int)PrimitiveShape.Capsule] = Capsule(0.25f, 1f).Upload(false);
        _meshes[(int)PrimitiveShape.Plane] = Plane().Upload(false);
        _meshes[(int)PrimitiveShape.Dome] = GeodesicSphere(0.5f, 2, upperHalf: true).Upload(false);
        _sphereHull = GeodesicHull(0.5f, HullFrequency).Upload(false);
        _coarse[(int)PrimitiveShape.Sphere] = GeodesicSphere(0.5f, 1).Upload(false);
        _coarse[(int)PrimitiveShape.Cylinder] = Cylinder(0.5f, 0.5f, CoarseSegments).Upload(false);
        _coarse[(int)PrimitiveShape.Cone] = Cylinder(0.5f, 0f, CoarseSegments).Upload(false);
    }

    public Mesh this[PrimitiveShape shape] => _meshes[(int)shape];

    // Coarser twins of the round shapes for small ones on screen (see SmallRadius): a sphere of 80
    // triangles and cylinders and cones of 12 segments, whose outlines keep within a quarter of a
    // pixel of the fine ones' at that size.
    private const int CoarseSegments = 12;
    private readonly Mesh[] _coarse = new Mesh[(int)PrimitiveShape.Custom];

    /// <summary>On-screen radius, in pixels, below which a round shape is drawn from its coarse twin.</summary>
    public const float SmallRadius = 6f;

    /// <summary>Batch identifiers of the coarse twins: the shape's own plus this.</summary>
    public const int CoarseId = 8;

    /// <summary>Whether the shape has a coarse twin, and so is worth measuring on screen.</summary>
    public bool HasCoarse(PrimitiveShape shape) => (uint)shape < (uint)_coarse.Length && _coarse[(int)shape].VaoId != 0;

    /// <summary>The mesh of a primitive batch identifier: a shape, or a shape plus <see cref="CoarseId"/>.</summary>
    public Mesh ById(int id) => id >= CoarseId ? _coarse[id - CoarseId] : _meshes[id];

    // The sphere's outline hull: a geodesic sphere of 180 triangles instead of 320. The outline is
    // a pixel or two wide, and the coarser hull's silhouette keeps within a third of a pixel of the
    // finer one at the sizes the game shows spheres (a tree's crown, 40 pixels across).
    private const int HullFrequency = 3;
    private readonly Mesh _sphereHull;

    /// <summary>The mesh drawn, grown, as the outline of a primitive: a coarser one where that cannot be seen.</summary>
    public Mesh Hull(int id) => id == (int)PrimitiveShape.Sphere ? _sphereHull : ById(id);

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(_sphereHull);
        foreach (var m in _coarse) if (m.VaoId != 0) Raylib.UnloadMesh(m);
    }

    // The same cube the game's own meshes put together from (four corners a face, flat normals).
    private static MeshBuilder Box()
    {
        var box = new MeshData();
        box.AddBox(Matrix4x4.Identity, PColor.White);
        var b = new MeshBuilder();
        for (int i = 0; i < box.Vertices.Count; i++) b.Vertex(box.Vertices[i], box.Normals[i]);
        for (int i = 0; i < box.Indices.Count; i += 3) b.Triangle(box.Indices[i], box.Indices[i + 1], box.Indices[i + 2]);
        return b;
    }

    /// <summary>
    /// A sphere from an icosahedron whose faces are split in four <paramref name="splits"/> times, each
    /// new corner pushed out onto the sphere: its triangles are all about the same size, so it is as
    /// round from every side as a sphere of rings and slices with more triangles (those crowd at its poles).
    /// With <paramref name="upperHalf"/> only the triangles with a corner above the middle are kept: a
    /// mound on the ground looks the same, its hidden half left out.
    /// </summary>
    private static MeshBuilder GeodesicSphere(float r, int splits, bool upperHalf = false)
    {
        var (corners, faces) = Icosahedron();
        for (int s = 0; s < splits; s++)
        {
            // Each edge's middle is made once, so the two faces beside it share the corner.
            var middles = new Dictionary<(int, int), int>();
            int Middle(int a, int b)
            {
                var key = a < b ? (a, b) : (b, a);
                if (middles.TryGetValue(key, out int m)) return m;
                corners.Add(Vector3.Normalize(corners[a] + corners[b]));
                return middles[key] = corners.Count - 1;
            }
            var split = new List<(int, int, int)>(faces.Count * 4);
            foreach (var (a, b, c) in faces)
            {
                int ab = Middle(a, b), bc = Middle(b, c), ca = Middle(c, a);
                split.Add((a, ab, ca));
                split.Add((b, bc, ab));
                split.Add((c, ca, bc));
                split.Add((ab, bc, ca));
            }
            faces = split;
        }
        var builder = new MeshBuilder();
        var index = new int[corners.Count];
        Array.Fill(index, -1);
        int At(int corner) => index[corner] >= 0 ? index[corner] : index[corner] = builder.Vertex(corners[corner] * r, corners[corner]);
        foreach (var (a, b, c) in faces)
        {
            if (upperHalf && MathF.Max(corners[a].Y, MathF.Max(corners[b].Y, corners[c].Y)) <= 1e-6f) continue;
            builder.Triangle(At(a), At(b), At(c));
        }
        return builder;
    }

    /// <summary>The twelve corners (on the unit sphere) and twenty faces of an icosahedron.</summary>
    private static (List<Vector3> Corners, List<(int A, int B, int C)> Faces) Icosahedron()
    {
        float g = (1f + MathF.Sqrt(5f)) / 2f;
        var corners = new List<Vector3>
        {
            new(-1, g, 0), new(1, g, 0), new(-1, -g, 0), new(1, -g, 0),
            new(0, -1, g), new(0, 1, g), new(0, -1, -g), new(0, 1, -g),
            new(g, 0, -1), new(g, 0, 1), new(-g, 0, -1), new(-g, 0, 1),
        };
        for (int i = 0; i < corners.Count; i++) corners[i] = Vector3.Normalize(corners[i]);
        var faces = new List<(int A, int B, int C)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        return (corners, faces);
    }

    /// <summary>
    /// A geodesic sphere whose icosahedron faces are each cut into a grid of
    /// <paramref name="frequency"/> squared triangles, for an outline's hull. Its faces lie inside
    /// the sphere through their corners, so it is grown until its corners stand as far outside the
    /// radius as the middles of its faces lie inside: the outline keeps its width on average.
    /// </summary>
    private static MeshBuilder GeodesicHull(float r, int frequency)
    {
        var (corners, faces) = Icosahedron();
        var points = new List<Vector3>();
        var triangles = new List<(int, int, int)>();
        // A point on an edge is met from both faces beside it: looked up by where it lies, it is made once.
        var made = new Dictionary<(int, int, int), int>();
        int Point(Vector3 a, Vector3 b, Vector3 c, int i, int j)
        {
            var p = Vector3.Normalize(a * (frequency - i - j) + b * i + c * j);
            var key = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            if (made.TryGetValue(key, out int at)) return at;
            points.Add(p);
            return made[key] = points.Count - 1;
        }
        foreach (var (fa, fb, fc) in faces)
        {
            Vector3 a = corners[fa], b = corners[fb], c = corners[fc];
            for (int i = 0; i < frequency; i++)
            {
                for (int j = 0; i + j < frequency; j++)
                {
                    triangles.Add((Point(a, b, c, i, j), Point(a, b, c, i + 1, j), Point(a, b, c, i, j + 1)));
                    if (i + j < frequency - 1)
                        triangles.Add((Point(a, b, c, i + 1, j), Point(a, b, c, i + 1, j + 1), Point(a, b, c, i, j + 1)));
                }
            }
        }
        float nearest = 1f;
        foreach (var (a, b, c) in triangles) nearest = MathF.Min(nearest, ((points[a] + points[b] + points[c]) / 3f).Length());
        float grow = 2f / (1f + nearest);
        var builder = new MeshBuilder();
        foreach (var n in points) builder.Vertex(n * (r * grow), n);
        foreach (var (a, b, c) in triangles) builder.Triangle(a, b, c);
        return builder;
    }

    /// <summary>A cylinder (equal radii) or a cone (top radius 0) of height 1 centred on the origin.</summary>
    private static MeshBuilder Cylinder(float bottom, float top, int segments = Segments)
    {
        var b = new MeshBuilder();
        const float h = 1f, y0 = -0.5f, y1 = 0.5f;
        float slope = (bottom - top) / h;
        for (int j = 0; j < segments; j++)
        {
            float a0 = 2 * MathF.PI * j / segments, a1 = 2 * MathF.PI * (j + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var n0 = Vector3.Normalize(d0 + Vector3.UnitY * slope);
            var n1 = Vector3.Normalize(d1 + Vector3.UnitY * slope);
            int p0 = b.Vertex(d0 * bottom + new Vector3(0, y0, 0), n0);
            int p1 = b.Vertex(d1 * bottom + new Vector3(0, y0, 0), n1);
            if (top > 0)
            {
                int q0 = b.Vertex(d0 * top + new Vector3(0, y1, 0), n0);
                int q1 = b.Vertex(d1 * top + new Vector3(0, y1, 0), n1);
                b.Quad(p0, p1, q1, q0);
            }
            else
            {
                var nm = Vector3.Normalize(n0 + n1);
                b.Triangle(p0, p1, b.Vertex(new Vector3(0, y1, 0), nm));
            }
            // Caps: a fan per segment keeps normals flat.
            int cb = b.Vertex(new Vector3(0, y0, 0), -Vector3.UnitY);
            b.Triangle(cb, b.Vertex(d0 * bottom + new Vector3(0, y0, 0), -Vector3.UnitY), b.Vertex(d1 * bottom + new Vector3(0, y0, 0), -Vector3.UnitY));
            if (top > 0)
            {
                int ct = b.Vertex(new Vector3(0, y1, 0), Vector3.UnitY);
                b.Triangle(ct, b.Vertex(d0 * top + new Vector3(0, y1, 0), Vector3.UnitY), b.Vertex(d1 * top + new Vector3(0, y1, 0), Vector3.UnitY));
            }
        }
        return b;
    }

    private static MeshBuilder Capsule(float r, float height)
    {
        var b = new MeshBuilder();
        const int rings = 6; // per hemisphere
        float half = height / 2f - r;
        // Rows from the top pole to the bottom pole; the two middle rows share the equator radius.
        var rows = new List<(float Y, float Radius, float Ny)>();
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI / 2 * i / rings;
            rows.Add((half + r * MathF.Cos(phi), r * MathF.Sin(phi), MathF.Cos(phi)));
        }
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI / 2 + MathF.PI / 2 * i / rings;
            rows.Add((-half + r * MathF.Cos(phi), r * MathF.Sin(phi), MathF.Cos(phi)));
        }
        int slices = Segments;
        foreach (var (y, radius, ny) in rows)
        {
            float nr = MathF.Sqrt(MathF.Max(0, 1 - ny * ny));
            for (int j = 0; j <= slices; j++)
            {
                float th = 2 * MathF.PI * j / slices;
                var dir = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
                b.Vertex(dir * radius + new Vector3(0, y, 0), Vector3.Normalize(dir * nr + new Vector3(0, ny, 0)));
            }
        }
        int row = slices + 1;
        for (int i = 0; i < rows.Count - 1; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                int a = i * row + j, c = (i + 1) * row + j;
                if (i != 0) b.Triangle(a, a + 1, c + 1);
                if (i != rows.Count - 2) b.Triangle(a, c + 1, c);
            }
        }
        return b;
    }

    private static MeshBuilder Plane()
    {
        var b = new MeshBuilder();
        b.FlatQuad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY, Color.White);
        return b;
    }
}
