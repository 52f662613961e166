namespace Glyphguard.Tests.Gestures.Human;

/// <summary>The seeded draws the hand model makes.</summary>
internal sealed class Dice(int seed)
{
    private readonly Random _random = new(seed);

    public float Uniform(float min, float max) => min + ((float)_random.NextDouble() * (max - min));

    /// <summary>Evenly spread on a log scale: as many strokes from 80 to 160 px as from 300 to 600.</summary>
    public float LogUniform(float min, float max) => min * MathF.Pow(max / min, (float)_random.NextDouble());

    public bool Chance(double p) => _random.NextDouble() < p;

    public int Below(int count) => _random.Next(count);

    public float Sign() => Chance(0.5) ? 1 : -1;

    public T Pick<T>(IReadOnlyList<T> items) => items[_random.Next(items.Count)];

    /// <summary>Standard normal (Box-Muller).</summary>
    public float Normal()
    {
        double u = 1.0 - _random.NextDouble();
        double v = _random.NextDouble();
        return (float)(Math.Sqrt(-2 * Math.Log(u)) * Math.Sin(2 * Math.PI * v));
    }

    public float Normal(float mean, float deviation, float min, float max) =>
        Math.Clamp(mean + (deviation * Normal()), min, max);
}
