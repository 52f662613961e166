/*
 * Checks the sample arrays that AudioSynth.Render returns. One theory tests a clip on its own, at
 * several sample rates, for length, loudness, quiet ends and repeatability. A second test compares
 * the three clips with one another through the Correlation and Crossings helpers, and the last one
 * asks for a clip name and a rate that must be refused. The tests share no state, so their order
 * does not matter.
 */
using Glyphguard.Platform.Services;

namespace Glyphguard.Tests.Audio;

public sealed class AudioSynthTests
{
    public static TheoryData<string, int> ClipsAndRates => new()
    {
        { AudioSynth.Spawn, 44100 }, { AudioSynth.Rocket, 44100 }, { AudioSynth.Bullet, 44100 },
        { AudioSynth.Spawn, 22050 }, { AudioSynth.Rocket, 48000 }, { AudioSynth.Bullet, 8000 },
    };

    [Theory, MemberData(nameof(ClipsAndRates))]
    public void Clip_HasItsLength_IsAudible_AndStartsAndEndsWithoutAClick(string clip, int rate)
    {
        var s = AudioSynth.Render(clip, rate);

        // Rounding to three decimals leaves room for a length that is not a whole number of
        // samples: at 8000 Hz one sample lasts 0.000125 s.
        Assert.Equal(AudioSynth.Length(clip), s.Length / (float)rate, 3);
        Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 0.9f);
        Assert.True(MathF.Abs(s[0]) < 0.01f, $"first sample {s[0]}");
        Assert.True(MathF.Abs(s[^1]) < 0.01f, $"last sample {s[^1]}");
        // A second render must match sample for sample, so a clip may not draw on unseeded
        // randomness.
        Assert.Equal(s, AudioSynth.Render(clip, rate));
    }

    [Fact]
    public void Clips_SoundDifferent_AndTheChimeRises()
    {
        var spawn = AudioSynth.Render(AudioSynth.Spawn);
        var rocket = AudioSynth.Render(AudioSynth.Rocket);
        var bullet = AudioSynth.Render(AudioSynth.Bullet);

        Assert.True(bullet.Length < rocket.Length && bullet.Length < spawn.Length, "the shot is the short one");
        Assert.InRange(Correlation(spawn, rocket), -0.3, 0.3);
        Assert.InRange(Correlation(spawn, bullet), -0.3, 0.3);
        Assert.InRange(Correlation(rocket, bullet), -0.3, 0.3);

        // Zero crossings per second follow the pitch: the last note is higher than the first.
        int r = AudioSynth.DefaultSampleRate;
        Assert.True(Crossings(spawn, (int)(0.30 * r), (int)(0.45 * r)) > 1.5 * Crossings(spawn, 0, (int)(0.07 * r)));
    }

    [Fact]
    public void UnknownClipOrRate_IsRefusedWithTheReason()
    {
        var e = Assert.Throws<ArgumentException>(() => AudioSynth.Render("Laser"));
        Assert.Contains("Laser", e.Message);
        Assert.False(AudioSynth.IsKnown("Laser"));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioSynth.Render(AudioSynth.Spawn, 0));
    }

    /// <summary>
    /// Normalised correlation without any time shift, over the samples both clips have: 1 for the
    /// same shape at any volume, near 0 for unrelated sounds.
    /// </summary>
    private static double Correlation(float[] a, float[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < n; i++) { ab += a[i] * b[i]; aa += a[i] * a[i]; bb += b[i] * b[i]; }
        return ab / Math.Sqrt(aa * bb);
    }

    private static int Crossings(float[] s, int from, int to)
    {
        int c = 0;
        // Zero counts as not negative, so 0.2, -0.1, 0, 0.3 holds two crossings.
        for (int i = from + 1; i < to; i++) if (s[i - 1] < 0 != s[i] < 0) c++;
        return c;
    }
}
