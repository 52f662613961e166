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
}
