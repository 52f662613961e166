using System.Numerics;
using Glyphguard.Platform.Rendering;

namespace Glyphguard.Platform.Effects;

/// <summary>One live particle as the renderer sees it: world position, size (edge or diameter) and colour.</summary>
public struct Particle
{
    public Vector3 Position { get; internal set; }
    public Vector3 Velocity { get; internal set; }
    public float Size { get; internal set; }
    public Color Color { get; internal set; }
    /// <summary>Seconds since it was emitted.</summary>
    public float Age { get; internal set; }
    public float Lifetime { get; internal set; }
    internal float StartSize;

    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
