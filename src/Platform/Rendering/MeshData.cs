using System.Numerics;

namespace Glyphguard.Platform.Rendering;

/// <summary>
/// A triangle mesh built by game or platform code (the road ribbon, for example). Bump
/// <see cref="Version"/> after changing it so renderers upload it again.
/// </summary>
public sealed class MeshData
{
    public List<Vector3> Vertices { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Color> Colors { get; } = new();
    public List<int> Indices { get; } = new();
    public int Version { get; private set; }

    public void Clear()
    {
        Vertices.Clear(); Normals.Clear(); Colors.Clear(); Indices.Clear();
        Version++;
    }

    public void MarkChanged() => Version++;

    /// <summary>
    /// Adds the unit cube (centred on the origin, side 1) placed by <paramref name="placement"/> (scale,
    /// turn and move) in one colour: four corners a face, so each face keeps its own flat normal.
    /// </summary>
    public void AddBox(Matrix4x4 placement, Color color)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3) * 0.5f;
                var v = Axis((axis + 2) % 3) * 0.5f;
                var o = n * 0.5f;
                AddQuad(placement, o - u - v, o + u - v, o + u + v, o - u + v, n, color);
            }
        }
    }

    /// <summary>
    /// Adds a flat quad from four corners in order round its edge, facing <paramref name="normal"/>,
    /// placed by <paramref name="placement"/>; wound counter-clockwise seen from the side it faces.
    /// </summary>
    public void AddQuad(Matrix4x4 placement, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        int first = Vertices.Count;
        var n = Vector3.Normalize(Vector3.TransformNormal(normal, InverseTranspose(placement)));
        ReadOnlySpan<Vector3> corners = [a, b, c, d];
        foreach (var corner in corners)
        {
            Vertices.Add(Vector3.Transform(corner, placement));
            Normals.Add(n);
            Colors.Add(color);
        }
        // Counter-clockwise about the normal, whichever way the corners were given.
        var face = Vector3.Cross(Vertices[first + 1] - Vertices[first], Vertices[first + 2] - Vertices[first]);
        bool flip = Vector3.Dot(face, n) < 0f;
        ReadOnlySpan<int> order = flip ? [0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3];
        foreach (var k in order) Indices.Add(first + k);
    }

    /// <summary>
    /// Adds the unit cone (diameter 1 and height 1 along Y, centred on the origin, tip up) with
    /// <paramref name="sides"/> sides and no base, placed by <paramref name="placement"/>: shaded
    /// smooth round its side, so a few sides pass for a round cone where it is a few pixels across.
    /// </summary>
    public void AddCone(Matrix4x4 placement, int sides, Color color)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), sides, "A cone needs at least three sides.");
        var normals = InverseTranspose(placement);
        var tip = Vector3.Transform(new Vector3(0f, 0.5f, 0f), placement);
        // The side leans in by the radius over the height: its normals tilt up by half a unit per unit out.
        Vector3 Out(float angle) => new(MathF.Cos(angle), 0f, MathF.Sin(angle));
        Vector3 Normal(Vector3 local) => Vector3.Normalize(Vector3.TransformNormal(Vector3.Normalize(local + Vector3.UnitY * 0.5f), normals));
        for (int j = 0; j < sides; j++)
        {
            float a0 = 2f * MathF.PI * j / sides, a1 = 2f * MathF.PI * (j + 1) / sides;
            var d0 = Out(a0);
            var d1 = Out(a1);
            int first = Vertices.Count;
            Vertices.Add(Vector3.Transform(d0 * 0.5f - Vector3.UnitY * 0.5f, placement));
            Vertices.Add(Vector3.Transform(d1 * 0.5f - Vector3.UnitY * 0.5f, placement));
            Vertices.Add(tip);
            Normals.Add(Normal(d0));
            Normals.Add(Normal(d1));
            Normals.Add(Normal(Out((a0 + a1) / 2f)));
            Colors.Add(color); Colors.Add(color); Colors.Add(color);
            // Counter-clockwise seen from outside.
            var face = Vector3.Cross(Vertices[first + 1] - Vertices[first], tip - Vertices[first]);
            bool flip = Vector3.Dot(face, Normals[first + 2]) < 0f;
            Indices.Add(first);
            Indices.Add(flip ? first + 2 : first + 1);
            Indices.Add(flip ? first + 1 : first + 2);
        }
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static Matrix4x4 InverseTranspose(Matrix4x4 m) =>
        Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
}
