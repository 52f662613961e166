/*
 * Checks the sounds that GameSounds defines by rendering them through SoundSynth. Sounds that do
 * not loop go through one theory for name, length, loudness, quiet ends, repeatability and voice
 * count; the looping music has its own test, because its end has to meet its start instead of
 * fading out. Other tests compare renders with the Correlation and Crossings helpers, or pass a
 * rate and a length that must be refused.
 */
using Glyphguard.Platform.Audio;
using Glyphguard.Game.Pools;

namespace Glyphguard.Tests.Audio;

public sealed class GameSoundsTests
{
    public static TheoryData<TypeAudio, int> SoundsAndRates()
    {
        var data = new TheoryData<TypeAudio, int>();
        // Reading the enum brings a newly added TypeAudio value under test without an edit here,
        // as long as it does not loop.
        foreach (var type in Enum.GetValues<TypeAudio>())
            if (!GameSounds.Of(type).Loop) data.Add(type, 44100);
        // These three repeat sounds from the loop above at other rates, to show that length and
        // loudness do not hang on 44100.
        data.Add(TypeAudio.Spawn, 22050);
        data.Add(TypeAudio.Rocket, 48000);
        data.Add(TypeAudio.Bullet, 8000);
        return data;
    }

    [Theory, MemberData(nameof(SoundsAndRates))]
    public void Sound_HasItsLength_IsAudible_AndStartsAndEndsWithoutAClick(TypeAudio type, int rate)
    {
        var sound = GameSounds.Of(type);
        var s = SoundSynth.Render(sound, rate);

        // The definition's name has to be spelled exactly like its enum value, so renaming one
        // means renaming the other.
        Assert.Equal(sound.Name, type.ToString());
        Assert.Equal(sound.Length, s.Length / (float)rate, 3);
        Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 0.9f);
        Assert.True(MathF.Abs(s[0]) < 0.01f, $"first sample {s[0]}");
        Assert.True(MathF.Abs(s[^1]) < 0.01f, $"last sample {s[^1]}");
        Assert.Equal(s, SoundSynth.Render(sound, rate));
        Assert.InRange(sound.Voices, 1, 4);
    }

    [Fact]
    public void Clips_SoundDifferent_AndTheChimeRises()
    {
        var spawn = SoundSynth.Render(GameSounds.Of(TypeAudio.Spawn));
        var rocket = SoundSynth.Render(GameSounds.Of(TypeAudio.Rocket));
        var bullet = SoundSynth.Render(GameSounds.Of(TypeAudio.Bullet));

        Assert.True(bullet.Length < rocket.Length && bullet.Length < spawn.Length, "the shot is the short one");
        Assert.InRange(Correlation(spawn, rocket), -0.3, 0.3);
        Assert.InRange(Correlation(spawn, bullet), -0.3, 0.3);
        Assert.InRange(Correlation(rocket, bullet), -0.3, 0.3);

        // Zero crossings per second follow the pitch: the last note is higher than the first.
        int r = SoundSynth.DefaultSampleRate;
        Assert.True(Crossings(spawn, (int)(0.30 * r), (int)(0.45 * r)) > 1.5 * Crossings(spawn, 0, (int)(0.07 * r)));
    }

    /// <summary>No two events share a sound: every pair of renders differs clearly.</summary>
    [Fact]
    public void EverySound_IsItsOwn()
    {
        var renders = Enum.GetValues<TypeAudio>().Select(t => (t, SoundSynth.Render(GameSounds.Of(t)))).ToList();
        // Starting j at i + 1 compares a pair once and skips a sound against itself, which would
        // correlate at 1 and fail.
        for (int i = 0; i < renders.Count; i++)
            for (int j = i + 1; j < renders.Count; j++)
                Assert.True(Correlation(renders[i].Item2, renders[j].Item2) < 0.9, $"{renders[i].t} and {renders[j].t} sound alike");
    }

    /// <summary>The music loops: its end runs into its start without a jump, and it sits quietly under the effects.</summary>
    [Fact]
    public void Music_JoinsItsEndToItsStart_AndIsQuiet()
    {
        var music = GameSounds.Of(TypeAudio.Music);
        var s = SoundSynth.Render(music);
        Assert.True(music.Loop);
        // When looping, s[0] is heard straight after s[^1], so it is the step between them that
        // must be small, not the two values themselves.
        Assert.True(MathF.Abs(s[^1] - s[0]) < 0.02f, $"seam {s[^1]} -> {s[0]}");
        // The music is held against the quietest sound that does not loop, so lowering one
        // effect's volume can make this fail.
        Assert.True(music.Volume < GameSounds.All.Where(d => !d.Loop).Min(d => d.Volume));
    }

    [Fact]
    public void BadRateOrLength_IsRefusedWithTheReason()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundSynth.Render(GameSounds.Of(TypeAudio.Spawn), 0));
        // The fill callback writes nothing, so the refusal has to come from the length of 0.
        // Assert.Throws wants exactly ArgumentException; a derived type would fail.
        var e = Assert.Throws<ArgumentException>(() => SoundSynth.Render(new SoundDefinition("Silence", 0f, 0.5f, (_, _) => { })));
        Assert.Contains("Silence", e.Message);
    }

    /// <summary>
    /// Normalised correlation over the length of the shorter array, so a long sound is judged by
    /// its beginning only. For {1, 0} and {1, 1} the sums are ab = 1, aa = 1 and bb = 2, giving 1 /
    /// sqrt(2), about 0.71.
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
        for (int i = from + 1; i < to; i++) if (s[i - 1] < 0 != s[i] < 0) c++;
        return c;
    }
}
