using System.Numerics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Game.Core;

namespace Glyphguard.Game.Placement;

/// <summary>
/// Flat outlines of the five shapes the player draws, as ribbons lying in the XZ plane (facing up),
/// about one unit across and centred on the origin. Screen-up on the ground is +Z, so a triangle's
/// apex points away from the camera, as it is drawn.
/// </summary>
public static class ShapeOutlines
{
    /// <summary>The colour that stands for each kind of element on spots, markers and models.</summary>
    public static Color ColorOf(TypeElements type) => type switch
    {
        TypeElements.Line => Color.FromBytes(255, 196, 60),
        TypeElements.Circle => Color.FromBytes(80, 220, 255),
        TypeElements.Triangle => Color.FromBytes(140, 240, 90),
        TypeElements.Rectangle => Color.FromBytes(255, 110, 190),
        TypeElements.BlackHole => Color.FromBytes(180, 120, 255),
        _ => Color.White,
    };

    /// <summary>The outline of <paramref name="type"/> as a ribbon <paramref name="width"/> wide.</summary>
    public static MeshData Build(TypeElements type, float width = 0.09f)
    {
        var (path, closed) = Path(type);
        return Ribbon(path, closed, width);
    }

    /// <summary>The centre line of the outline and whether it closes on itself.</summary>
    public static (List<Vector2> Path, bool Closed) Path(TypeElements type)
    {
        switch (type)
        {
            case TypeElements.Line:
                return (new List<Vector2> { new(-0.42f, -0.3f), new(0.42f, 0.3f) }, false);
            case TypeElements.Circle:
                return (Arc(0.42f, 0.42f, 0f, MathF.Tau, 48, 1f), true);
            case TypeElements.Triangle:
                return (new List<Vector2> { new(0f, 0.44f), new(0.42f, -0.3f), new(-0.42f, -0.3f) }, true);
            case TypeElements.Rectangle:
                return (new List<Vector2> { new(-0.42f, 0.3f), new(0.42f, 0.3f), new(0.42f, -0.3f), new(-0.42f, -0.3f) }, true);
            case TypeElements.BlackHole:
                return (Arc(0.06f, 0.45f, 0f, 2f * MathF.Tau, 100, 1f), false);
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "There is no outline for this kind of element.");
        }
    }

    /// <summary>A circle (equal radii) or a spiral (growing radius), counter-clockwise seen from above.</summary>
    private static List<Vector2> Arc(float r0, float r1, float a0, float sweep, int segments, float aspect)
    {
        var points = new List<Vector2>(segments + 1);
        bool closed = r0 == r1 && MathF.Abs(sweep - MathF.Tau) < 1e-4f;
        int count = closed ? segments : segments + 1;
        for (int i = 0; i < count; i++)
        {
            float u = i / (float)segments;
            float r = r0 + (r1 - r0) * u;
            float a = a0 + sweep * u;
            points.Add(new Vector2(MathF.Cos(a) * r * aspect, MathF.Sin(a) * r));
        }
        return points;
    }

    /// <summary>
    /// A flat band along a polyline in the XZ plane (x = path x, z = path y), with mitred joins
    /// (limited, so sharp corners do not spike) and faces on both sides, so it shows from above
    /// whichever way it was wound.
    /// </summary>
    public static MeshData Ribbon(IReadOnlyList<Vector2> path, bool closed, float width)
    {
        var mesh = new MeshData();
        int n = path.Count;
        if (n < 2) return mesh;
        float half = width / 2f;
        for (int i = 0; i < n; i++)
        {
            var p = path[i];
            Vector2 dirIn, dirOut;
            if (closed)
            {
                dirIn = Vector2.Normalize(p - path[(i + n - 1) % n]);
                dirOut = Vector2.Normalize(path[(i + 1) % n] - p);
            }
            else
            {
                dirIn = i > 0 ? Vector2.Normalize(p - path[i - 1]) : Vector2.Normalize(path[1] - p);
                dirOut = i < n - 1 ? Vector2.Normalize(path[i + 1] - p) : dirIn;
            }
            var tangent = dirIn + dirOut;
            tangent = tangent.LengthSquared() < 1e-8f ? dirOut : Vector2.Normalize(tangent);
            var normal = new Vector2(-tangent.Y, tangent.X);
            var normalIn = new Vector2(-dirIn.Y, dirIn.X);
            float miter = half / MathF.Max(Vector2.Dot(normal, normalIn), 0.35f);
            var left = p + normal * miter;
            var right = p - normal * miter;
            mesh.Vertices.Add(new Vector3(left.X, 0f, left.Y));
            mesh.Vertices.Add(new Vector3(right.X, 0f, right.Y));
            mesh.Normals.Add(Vector3.UnitY);
            mesh.Normals.Add(Vector3.UnitY);
            mesh.Colors.Add(Color.White);
            mesh.Colors.Add(Color.White);
        }
        int segments = closed ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            int a = 2 * i, b = 2 * i + 1, c = 2 * ((i + 1) % n), d = 2 * ((i + 1) % n) + 1;
            mesh.Indices.AddRange(new[] { a, c, b, b, c, d });
            mesh.Indices.AddRange(new[] { a, b, c, b, d, c });
        }
        mesh.MarkChanged();
        return mesh;
    }
}
