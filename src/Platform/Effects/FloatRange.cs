using Glyphguard.Platform.Services;

namespace Glyphguard.Platform.Effects;

/// <summary>A value drawn uniformly between <paramref name="Min"/> and <paramref name="Max"/> (both included).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    public static implicit operator FloatRange(float value) => new(value, value);

    public float Sample(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
