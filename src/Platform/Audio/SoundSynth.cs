namespace Glyphguard.Platform.Audio;

/// <summary>
/// The synthesiser: turns a <see cref="SoundDefinition"/> into samples, and offers the pieces game
/// sounds are made of (tones that glide in pitch, filtered noise, envelopes), so a game ships no sample
/// files. The same definition at the same rate always gives the same samples.
/// </summary>
public static class SoundSynth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>The shape of a tone's wave.</summary>
    public enum Wave
    {
        Sine,
        Triangle,
        Square,
        Saw,
    }

    /// <summary>
    /// Renders <paramref name="sound"/> as mono samples in -1..1, exactly <see cref="SoundDefinition.Length"/>
    /// seconds long, scaled to its peak; a sound that is not a loop starts and ends without a click.
    /// </summary>
    public static float[] Render(SoundDefinition sound, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate is < 8000 or > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must lie between 8000 and 192000 Hz.");
        if (!(sound.Length > 0f) || sound.Length > 60f)
            throw new ArgumentException($"The sound '{sound.Name}' must last more than 0 and at most 60 seconds, not {sound.Length}.", nameof(sound));
        var samples = new float[(int)MathF.Round(sound.Length * sampleRate)];
        sound.Render(samples, sampleRate);
        Finish(samples, sampleRate, sound.Peak, fadeEnds: !sound.Loop);
        return samples;
    }

    /// <summary>
    /// Adds a tone to <paramref name="s"/>: from <paramref name="start"/> seconds for
    /// <paramref name="length"/> seconds, its pitch gliding from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/> (exponentially, as the ear hears it), rising over <paramref name="attack"/>
    /// seconds and dying away at <paramref name="decay"/> per second.
    /// </summary>
    public static void Tone(Span<float> s, int rate, float start, float length, float fromHz, float toHz, Wave wave,
        float attack, float decay, float gain)
    {
        int from = Math.Max(0, (int)(start * rate)), to = Math.Min(s.Length, (int)((start + length) * rate));
        double phase = 0;
        float ratio = toHz / fromHz;
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)rate;
            float hz = fromHz * MathF.Pow(ratio, t / length);
            phase += hz / rate;
            float env = MathF.Min(t / MathF.Max(attack, 1e-4f), 1f) * MathF.Exp(-t * decay);
            s[i] += gain * env * Oscillate(wave, (float)(phase - Math.Floor(phase)));
        }
    }

    /// <summary>
    /// Adds noise through a low-pass filter whose corner moves from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/>, with the same envelope as <see cref="Tone"/>; <paramref name="seed"/>
    /// picks the noise, so the same call gives the same samples.
    /// </summary>
    public static void Noise(Span<float> s, int rate, float start, float length, float fromHz, float toHz,
        float attack, float decay, float gain, uint seed)
    {
        int from = Math.Max(0, (int)(start * rate)), to = Math.Min(s.Length, (int)((start + length) * rate));
        float low = 0f, lower = 0f;
        uint state = seed | 1u;
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)rate;
            float corner = fromHz + (toHz - fromHz) * (t / length);
            float a = 1f - MathF.Exp(-2f * MathF.PI * corner / rate);
            low += a * (NextNoise(ref state) - low);
            lower += a * (low - lower);
            float env = MathF.Min(t / MathF.Max(attack, 1e-4f), 1f) * MathF.Exp(-t * decay);
            s[i] += gain * env * lower;
        }
    }

    /// <summary>One step of a small fast noise generator: a value in -1..1.</summary>
    public static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / (float)(1 << 23) - 1f;
    }

    /// <summary>A wave at <paramref name="phase"/> (0..1 of a cycle), in -1..1.</summary>
    public static float Oscillate(Wave wave, float phase) => wave switch
    {
        Wave.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
        Wave.Square => phase < 0.5f ? 0.8f : -0.8f,
        Wave.Saw => 2f * phase - 1f,
        _ => MathF.Sin(2f * MathF.PI * phase),
    };

    // Ramps both ends (unless the sound loops) and scales to the peak.
    private static void Finish(float[] s, int rate, float peak, bool fadeEnds)
    {
        if (fadeEnds)
        {
            int fadeIn = Math.Max(1, rate / 1000);
            int fadeOut = Math.Max(1, rate * 8 / 1000);
            for (int i = 0; i < fadeIn && i < s.Length; i++) s[i] *= i / (float)fadeIn;
            for (int i = 0; i < fadeOut && i < s.Length; i++) s[s.Length - 1 - i] *= i / (float)fadeOut;
        }
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0 || !float.IsFinite(max)) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }
}
