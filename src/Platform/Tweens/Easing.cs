/*
 * Turns a tween's linear progress into eased progress with stateless formulas. Tween blends its
 * start and end values by the result, while Sequence multiplies it by its duration to get the time
 * that drives its children. Back and elastic curves leave 0..1 on the way, so lerps and setters
 * must cope with overshoot.
 */
namespace Glyphguard.Platform.Tweens;

public static class Easing
{
    public const Ease Default = Ease.OutQuad;

    /// <summary>The eased progress for a linear progress t in 0..1 (ends map to 0 and 1).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Pins both ends exactly: the elastic formula alone would give about 1.0005 at t = 1.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // Sets the overshoot: InBack dips to about -0.1 near t = 0.42.
        const float s = 1.70158f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InBack: return (s + 1f) * t * t * t - s * t * t;
            case Ease.OutBack: { var u = t - 1f; return 1f + (s + 1f) * u * u * u + s * u * u; }
            case Ease.InOutBack:
                {
                    const float s2 = s * 1.525f;
                    return t < 0.5f
                        ? MathF.Pow(2f * t, 2f) * ((s2 + 1f) * 2f * t - s2) / 2f
                        : (MathF.Pow(2f * t - 2f, 2f) * ((s2 + 1f) * (t * 2f - 2f) + s2) + 2f) / 2f;
                }
            case Ease.OutBounce: return Bounce(t);
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            default: return t;
        }
    }

    private static float Bounce(float t)
    {
        // Each later arc recentres t and lifts its low point, so neighbours meet at 1: t = 0.5
        // becomes about -0.045 in the second arc and gives about 0.766.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
