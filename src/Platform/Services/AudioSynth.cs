namespace Glyphguard.Platform.Services;

/// <summary>
/// Makes the game's three sound effects from nothing but arithmetic, so the game ships no sample
/// files: mono samples in -1..1 at a given rate. The same clip at the same rate is always the same
/// array, and its length is <see cref="Length"/> seconds whatever the rate, so hosts without an
/// audio device can still answer clip lengths.
/// </summary>
public static class AudioSynth
{
    public const int DefaultSampleRate = 44100;
    public const string Spawn = "Spawn";
    public const string Rocket = "Rocket";
    public const string Bullet = "Bullet";

    public static IReadOnlyList<string> ClipNames { get; } = [Spawn, Rocket, Bullet];

    public static bool IsKnown(string clip) => clip is Spawn or Rocket or Bullet;

    /// <summary>Length of the clip in seconds.</summary>
    public static float Length(string clip) => clip switch
    {
        Spawn => 0.6f,
        Rocket => 0.55f,
        Bullet => 0.09f,
        _ => throw Unknown(clip),
    };

    /// <summary>Renders a clip as mono samples in -1..1.</summary>
    public static float[] Render(string clip, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate is < 8000 or > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must lie between 8000 and 192000 Hz.");
        var samples = new float[(int)MathF.Round(Length(clip) * sampleRate)];
        switch (clip)
        {
            case Spawn: RenderSpawn(samples, sampleRate); break;
            case Rocket: RenderRocket(samples, sampleRate); break;
            default: RenderBullet(samples, sampleRate); break;
        }
        Finish(samples, sampleRate, clip switch { Spawn => 0.5f, Rocket => 0.6f, _ => 0.45f });
        return samples;
    }

    private static ArgumentException Unknown(string clip) =>
        new($"There is no sound clip named '{clip}'; the clips are {string.Join(", ", ClipNames)}.", nameof(clip));

    // A soft rising chime: four bell-like notes of a major arpeggio, each starting a little later
    // and ringing out, so the ear hears the pitch climb.
    private static void RenderSpawn(float[] s, int rate)
    {
        ReadOnlySpan<float> notes = [659.26f, 783.99f, 1046.5f, 1318.5f];
        const float step = 0.075f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate, v = 0;
            for (int n = 0; n < notes.Length; n++)
            {
                float u = t - n * step;
                if (u < 0) break;
                float env = MathF.Min(u / 0.004f, 1f) * MathF.Exp(-u * 7f);
                float ph = 2 * MathF.PI * notes[n] * u;
                v += env * (MathF.Sin(ph) + 0.25f * MathF.Sin(2 * ph) + 0.08f * MathF.Sin(3 * ph)) * (1f - 0.12f * n);
            }
            s[i] = v;
        }
    }

    // A rocket leaving its tube: a low thump that falls in pitch, under a band of noise whose
    // brightness swells and fades, like air rushing past.
    private static void RenderRocket(float[] s, int rate)
    {
        uint seed = 0x1234567u;
        float low = 0, band = 0, phase = 0;
        float len = s.Length / (float)rate;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            float freq = 45f + 95f * MathF.Exp(-t * 14f);
            phase += 2 * MathF.PI * freq / rate;
            float thump = MathF.Sin(phase) * MathF.Min(t / 0.003f, 1f) * MathF.Exp(-t * 11f);

            float noise = NextNoise(ref seed);
            float x = t / len;
            float cutoff = 300f + 2600f * MathF.Sin(MathF.PI * MathF.Min(x * 1.3f, 1f));
            float a = 1f - MathF.Exp(-2 * MathF.PI * cutoff / rate);
            low += a * (noise - low);
            band += a * (low - band);
            float whooshEnv = MathF.Sin(MathF.PI * x) * MathF.Sin(MathF.PI * x);
            s[i] = 0.9f * thump + 1.6f * (low - 0.5f * band) * whooshEnv;
        }
    }

    // A short pop: a click of noise and a quick downward blip that dies within a few hundredths
    // of a second.
    private static void RenderBullet(float[] s, int rate)
    {
        uint seed = 0xBADC0DEu;
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            float freq = 320f + 900f * MathF.Exp(-t * 60f);
            phase += 2 * MathF.PI * freq / rate;
            float blip = MathF.Sin(phase) * MathF.Exp(-t * 55f);
            float click = NextNoise(ref seed) * MathF.Exp(-t * 700f);
            s[i] = blip + 0.6f * click;
        }
    }

    // Scales the clip to its peak and ramps both ends so that it starts and stops without a click.
    private static void Finish(float[] s, int rate, float peak)
    {
        int fadeIn = Math.Max(1, rate / 1000);
        int fadeOut = Math.Max(1, rate * 8 / 1000);
        for (int i = 0; i < fadeIn && i < s.Length; i++) s[i] *= i / (float)fadeIn;
        for (int i = 0; i < fadeOut && i < s.Length; i++) s[s.Length - 1 - i] *= i / (float)fadeOut;
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / (float)(1 << 23) - 1f;
    }
}
