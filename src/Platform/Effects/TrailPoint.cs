using System.Numerics;
using Glyphguard.Platform.Rendering;

namespace Glyphguard.Platform.Effects;

/// <summary>One point of a trail as the renderer sees it: world position, width and colour.</summary>
public struct TrailPoint
{
    public Vector3 Position { get; internal set; }
    public float Width { get; internal set; }
    public Color Color { get; internal set; }
    /// <summary>Seconds since the point was laid.</summary>
    public float Age { get; internal set; }
}
