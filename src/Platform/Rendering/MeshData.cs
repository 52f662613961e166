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

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static Matrix4x4 InverseTranspose(Matrix4x4 m) =>
        Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
}
