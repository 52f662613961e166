namespace Glyphguard.Platform.Services;

/// <summary>
/// The one source of randomness, seeded so that a run can be repeated exactly. Integers are drawn
/// in [min, max) (min when the bounds are equal or reversed); floats in [min, max].
/// </summary>
public sealed class GameRandom
{
    private ulong _state;

    public GameRandom(ulong seed) => Reseed(seed);

    public ulong Seed { get; private set; }

    public void Reseed(ulong seed)
    {
        Seed = seed;
        _state = seed ^ 0x9E3779B97F4A7C15UL;
        if (_state == 0) _state = 1;
    }

    // xorshift64*: small, fast and good enough for gameplay.
    private ulong Next()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(Next() % span));
    }

    public float Range(float min, float max)
    {
        var u = (Next() >> 40) / (float)((1UL << 24) - 1); // 0..1 inclusive
        return min + (max - min) * u;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
