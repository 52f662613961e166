using Glyphguard.Platform.Audio;
using static Glyphguard.Platform.Audio.SoundSynth;

namespace Glyphguard.Game.Pools;

/// <summary>
/// The game's sounds, defined once: every <see cref="TypeAudio"/> with its length, loudness in the
/// mix, the voices it may have at once and the recipe the synthesiser plays. The first three keep
/// the slots the game always had (one chime, two rockets, three shots); the music is a quiet loop.
/// </summary>
public static class GameSounds
{
    private static readonly SoundDefinition[] Definitions = Build();

    /// <summary>All the definitions, in the order of <see cref="TypeAudio"/>.</summary>
    public static IReadOnlyList<SoundDefinition> All => Definitions;

    public static SoundDefinition Of(TypeAudio type) => Definitions[(int)type];

    private static SoundDefinition[] Build()
    {
        var list = new SoundDefinition[Enum.GetValues<TypeAudio>().Length];
        void Add(TypeAudio type, float length, float peak, float volume, int voices, SoundRender render, bool loop = false) =>
            list[(int)type] = new SoundDefinition(type.ToString(), length, peak, render) { Volume = volume, Voices = voices, Loop = loop };

        Add(TypeAudio.Spawn, 0.6f, 0.5f, 0.8f, 1, Chime);
        Add(TypeAudio.Rocket, 0.55f, 0.6f, 0.7f, 2, RocketLaunch);
        Add(TypeAudio.Bullet, 0.09f, 0.45f, 0.45f, 3, Shot);
        Add(TypeAudio.Click, 0.06f, 0.5f, 0.6f, 2, (s, r) => Tone(s, r, 0f, 0.06f, 1400f, 900f, Wave.Square, 0.001f, 60f, 1f));
        Add(TypeAudio.SpotChosen, 0.2f, 0.5f, 0.6f, 1, (s, r) =>
        {
            Tone(s, r, 0f, 0.1f, 660f, 660f, Wave.Triangle, 0.003f, 25f, 1f);
            Tone(s, r, 0.07f, 0.13f, 990f, 990f, Wave.Triangle, 0.003f, 22f, 1f);
        });
        Add(TypeAudio.StrokeAccepted, 0.4f, 0.55f, 0.7f, 1, (s, r) => Notes(s, r, Wave.Triangle, 0.06f, 10f, 523.25f, 659.26f, 783.99f, 1046.5f));
        Add(TypeAudio.StrokeRefused, 0.32f, 0.5f, 0.6f, 1, (s, r) =>
        {
            Tone(s, r, 0f, 0.14f, 233f, 220f, Wave.Square, 0.004f, 8f, 0.7f);
            Tone(s, r, 0.15f, 0.17f, 175f, 160f, Wave.Square, 0.004f, 10f, 0.7f);
        });
        Add(TypeAudio.LandGun, 0.35f, 0.6f, 0.7f, 2, (s, r) => Clank(s, r, 320f, 1900f, 11u));
        Add(TypeAudio.LandLauncher, 0.42f, 0.65f, 0.75f, 2, (s, r) => { Clank(s, r, 200f, 1300f, 12u); Tone(s, r, 0f, 0.4f, 110f, 50f, Wave.Sine, 0.002f, 9f, 1.2f); });
        Add(TypeAudio.LandSpikes, 0.3f, 0.55f, 0.6f, 2, (s, r) =>
        {
            Noise(s, r, 0f, 0.25f, 6000f, 2500f, 0.002f, 14f, 0.9f, 13u);
            Tone(s, r, 0f, 0.3f, 2400f, 2300f, Wave.Sine, 0.002f, 12f, 0.5f);
        });
        Add(TypeAudio.LandBlackHole, 0.7f, 0.6f, 0.7f, 1, (s, r) =>
        {
            Tone(s, r, 0f, 0.7f, 900f, 70f, Wave.Sine, 0.02f, 3f, 1f);
            Noise(s, r, 0f, 0.7f, 1500f, 150f, 0.05f, 4f, 0.6f, 14u);
        });
        Add(TypeAudio.LandFence, 0.36f, 0.6f, 0.7f, 2, (s, r) =>
        {
            Knock(s, r, 0f, 190f);
            Knock(s, r, 0.13f, 170f);
        });
        Add(TypeAudio.Explosion, 0.85f, 0.8f, 0.8f, 3, (s, r) =>
        {
            Noise(s, r, 0f, 0.85f, 4000f, 120f, 0.002f, 4.5f, 1.6f, 15u);
            Tone(s, r, 0f, 0.6f, 90f, 30f, Wave.Sine, 0.002f, 5f, 1f);
        });
        Add(TypeAudio.SpikeStrike, 0.16f, 0.5f, 0.5f, 2, (s, r) =>
        {
            Noise(s, r, 0f, 0.12f, 7000f, 3000f, 0.001f, 30f, 0.8f, 16u);
            Tone(s, r, 0f, 0.16f, 1700f, 900f, Wave.Triangle, 0.001f, 25f, 0.6f);
        });
        Add(TypeAudio.BlackHolePull, 0.8f, 0.45f, 0.5f, 1, (s, r) =>
        {
            for (int k = 0; k < 4; k++) Tone(s, r, k * 0.18f, 0.3f, 260f - k * 30f, 120f - k * 10f, Wave.Sine, 0.05f, 4f, 0.8f);
            Noise(s, r, 0f, 0.8f, 400f, 900f, 0.2f, 1.5f, 0.4f, 17u);
        });
        Add(TypeAudio.PlankHit, 0.12f, 0.5f, 0.5f, 2, (s, r) => Knock(s, r, 0f, 240f));
        Add(TypeAudio.PlankBreak, 0.45f, 0.65f, 0.7f, 2, (s, r) =>
        {
            Noise(s, r, 0f, 0.08f, 5000f, 1500f, 0.001f, 30f, 1.4f, 18u);
            Knock(s, r, 0.01f, 150f);
            for (int k = 0; k < 4; k++) Noise(s, r, 0.1f + k * 0.07f, 0.05f, 4000f, 2000f, 0.001f, 60f, 0.6f - k * 0.1f, 19u + (uint)k);
        });
        Add(TypeAudio.ZombieGroan, 0.75f, 0.5f, 0.45f, 2, (s, r) =>
        {
            Tone(s, r, 0f, 0.75f, 118f, 88f, Wave.Saw, 0.12f, 2.2f, 0.7f);
            Tone(s, r, 0f, 0.75f, 177f, 131f, Wave.Saw, 0.12f, 2.6f, 0.3f);
            Noise(s, r, 0f, 0.75f, 700f, 400f, 0.1f, 2.5f, 0.5f, 20u);
        });
        Add(TypeAudio.ZombieDeath, 0.5f, 0.55f, 0.55f, 3, (s, r) =>
        {
            Tone(s, r, 0f, 0.5f, 170f, 55f, Wave.Saw, 0.01f, 5f, 0.7f);
            Noise(s, r, 0f, 0.3f, 1800f, 300f, 0.002f, 9f, 0.8f, 21u);
        });
        Add(TypeAudio.WaveStart, 0.75f, 0.55f, 0.6f, 1, (s, r) =>
        {
            Tone(s, r, 0f, 0.28f, 392f, 392f, Wave.Square, 0.01f, 3f, 0.5f);
            Tone(s, r, 0.3f, 0.45f, 523.25f, 523.25f, Wave.Square, 0.01f, 3f, 0.5f);
            Tone(s, r, 0.3f, 0.45f, 261.6f, 261.6f, Wave.Triangle, 0.01f, 3f, 0.6f);
        });
        Add(TypeAudio.Win, 1.3f, 0.6f, 0.75f, 1, (s, r) =>
        {
            Notes(s, r, Wave.Triangle, 0.14f, 3.5f, 523.25f, 659.26f, 783.99f, 1046.5f);
            Tone(s, r, 0.56f, 0.74f, 1318.5f, 1318.5f, Wave.Sine, 0.01f, 3f, 0.6f);
            Tone(s, r, 0.56f, 0.74f, 261.6f, 261.6f, Wave.Triangle, 0.01f, 2.5f, 0.6f);
        });
        Add(TypeAudio.Lose, 1.3f, 0.55f, 0.7f, 1, (s, r) =>
        {
            Tone(s, r, 0f, 0.4f, 392f, 380f, Wave.Saw, 0.01f, 3f, 0.5f);
            Tone(s, r, 0.38f, 0.4f, 311f, 300f, Wave.Saw, 0.01f, 3f, 0.5f);
            Tone(s, r, 0.76f, 0.54f, 262f, 240f, Wave.Saw, 0.01f, 2.5f, 0.5f);
            Tone(s, r, 0f, 1.3f, 98f, 90f, Wave.Triangle, 0.02f, 1.5f, 0.6f);
        });
        Add(TypeAudio.Reward, 0.09f, 0.45f, 0.45f, 2, (s, r) =>
        {
            Tone(s, r, 0f, 0.09f, 1760f, 1760f, Wave.Sine, 0.001f, 35f, 0.8f);
            Tone(s, r, 0.02f, 0.07f, 2637f, 2637f, Wave.Sine, 0.001f, 40f, 0.6f);
        });
        Add(TypeAudio.Music, 8f, 0.5f, 0.22f, 1, Music, loop: true);
        return list;
    }

    // Bell-like notes, each a step later than the one before, ringing out.
    private static void Notes(Span<float> s, int rate, Wave wave, float step, float decay, params float[] hz)
    {
        float length = s.Length / (float)rate;
        for (int n = 0; n < hz.Length; n++)
        {
            float start = n * step;
            if (start >= length) break;
            Tone(s, rate, start, length - start, hz[n], hz[n], wave, 0.004f, decay, 1f - 0.1f * n);
            Tone(s, rate, start, length - start, hz[n] * 2f, hz[n] * 2f, Wave.Sine, 0.004f, decay * 1.5f, 0.2f);
        }
    }

    // Metal set down hard: a short noise burst, a falling body tone and a high ring.
    private static void Clank(Span<float> s, int rate, float body, float ring, uint seed)
    {
        Noise(s, rate, 0f, 0.08f, 6000f, 2000f, 0.001f, 40f, 1f, seed);
        Tone(s, rate, 0f, 0.3f, body, body * 0.6f, Wave.Square, 0.001f, 16f, 0.5f);
        Tone(s, rate, 0f, 0.35f, ring, ring * 0.98f, Wave.Sine, 0.001f, 9f, 0.35f);
    }

    // Wood struck: a hollow tone that dies fast over a tap of noise.
    private static void Knock(Span<float> s, int rate, float start, float hz)
    {
        Tone(s, rate, start, 0.12f, hz, hz * 0.8f, Wave.Triangle, 0.001f, 35f, 1f);
        Noise(s, rate, start, 0.03f, 3000f, 1000f, 0.001f, 80f, 0.6f, (uint)(hz * 7f));
    }

    // A soft rising chime: four bell-like notes of a major arpeggio, each starting a little later
    // and ringing out, so the ear hears the pitch climb.
    private static void Chime(Span<float> s, int rate)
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
    private static void RocketLaunch(Span<float> s, int rate)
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

    // A short pop: a click of noise and a quick downward blip that dies within a few hundredths of a second.
    private static void Shot(Span<float> s, int rate)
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

    // Eight bars of four soft chords (A minor, F, C, G), two seconds each, every chord swelling in
    // and out so the loop joins without a seam, over a plucked bass on the beat.
    private static void Music(Span<float> s, int rate)
    {
        float[][] chords = [[220f, 261.63f, 329.63f], [174.61f, 220f, 261.63f], [261.63f, 329.63f, 392f], [196f, 246.94f, 293.66f]];
        float bar = s.Length / (float)rate / chords.Length;
        for (int c = 0; c < chords.Length; c++)
        {
            int from = (int)(c * bar * rate), to = Math.Min(s.Length, (int)((c + 1) * bar * rate));
            for (int i = from; i < to; i++)
            {
                float t = (i - from) / (float)rate;
                float swell = MathF.Sin(MathF.PI * t / bar);
                float v = 0f;
                foreach (var hz in chords[c])
                    v += MathF.Sin(2f * MathF.PI * hz * t) + 0.3f * Oscillate(Wave.Triangle, hz * 2f * t % 1f);
                s[i] += 0.25f * swell * v;
            }
            for (int beat = 0; beat < 4; beat++)
                Tone(s, rate, c * bar + beat * bar / 4f, bar / 4f, chords[c][0] / 2f, chords[c][0] / 2f, Wave.Triangle, 0.01f, 6f, 0.5f);
        }
    }
}
