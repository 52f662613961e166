using System.Numerics;

namespace Glyphguard.Game.Projectiles;

/// <summary>A straight bullet: speed in units per second, lifetime in seconds, radius of its hit sphere.</summary>
public sealed record BulletTuning
{
    public float Speed { get; init; } = 26f;
    public float Lifetime { get; init; } = 1.2f;
    public float Radius { get; init; } = 0.15f;
}

/// <summary>
/// A rocket: progress along its curve per physics-step length and rendered frame (a flight takes
/// 1 / (curveSpeed × 0.02) frames), the bend added to the curve's middle point, the blast radius,
/// where the explosion effect shows relative to the target, and how long the trail lingers.
/// </summary>
public sealed record RocketTuning
{
    public float CurveSpeed { get; init; } = 1.1f;
    public Vector3 Bend { get; init; } = new(0f, 3.5f, 0f);
    public float BlastRadius { get; init; } = 2.2f;
    public Vector3 ExplosionOffset { get; init; } = new(0f, 0.4f, 0f);
    public float TrailTime { get; init; } = 0.6f;
}
