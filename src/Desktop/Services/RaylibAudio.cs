using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Glyphguard.Platform.Audio;
using Glyphguard.Platform.Services;
using Raylib_cs;

namespace Glyphguard.Desktop.Services;

/// <summary>
/// The game's sound through raylib. Each sound the game defines is synthesised once at the device's
/// rate and gets as many voices as its definition allows, so quick repeats overlap instead of cutting
/// each other off and a crowd of one kind never piles up past its cap; each plays at its kind's share
/// of the mix, and a limiter on the mixed output keeps the sum from clipping. A looping sound (the
/// music) is streamed and loops without a seam. With no audio device the game stays silent after one
/// notice, and the switches say sound is unavailable; sound lengths are known either way.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    private readonly Dictionary<string, Voices> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundDefinition> _defined = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Music> _loops = new(StringComparer.Ordinal);
    private readonly List<GCHandle> _pinned = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly TextWriter _notices;
    private readonly bool _opened;
    private bool _limiting;

    private sealed class Voices
    {
        public Sound Main;
        public readonly List<Sound> Aliases = new();
        public float Volume = 1f;
        public int Next;
    }

    private RaylibAudio(TextWriter notices, bool tryDevice)
    {
        _notices = notices;
        if (!tryDevice) return;
        // raylib reports a missing device as a warning of its own; our one notice says it plainly.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _opened = true;
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
        {
            notices.WriteLine("sound: no audio device was found; the game runs silently.");
            return;
        }
        Raylib.AttachAudioMixedProcessor(&Limit);
        _limiting = true;
    }

    /// <summary>Opens the audio device (once per run); the game defines its sounds afterwards.</summary>
    public static RaylibAudio Open(TextWriter notices) => new(notices, tryDevice: true);

    /// <summary>Never touches the device (the <c>--mute</c> option).</summary>
    public static RaylibAudio Silent(TextWriter notices) => new(notices, tryDevice: false);

    public bool IsReady { get; }
    public bool IsAvailable => IsReady;
    public int PlayCount { get; private set; }

    public void Define(SoundDefinition sound)
    {
        _defined[sound.Name] = sound;
        if (!IsReady) return;
        if (sound.Loop) LoadLoop(sound);
        else Load(sound);
    }

    public float ClipLength(string clip) => _defined.TryGetValue(clip, out var d) ? d.Length : 0f;

    public void Play(string clip, float volume)
    {
        if (!_defined.ContainsKey(clip))
        {
            if (_reported.Add(clip)) _notices.WriteLine($"sound: there is no sound named '{clip}'; it is not played.");
            return;
        }
        PlayCount++;
        if (!_clips.TryGetValue(clip, out var v)) return;
        var sound = v.Next == 0 ? v.Main : v.Aliases[v.Next - 1];
        v.Next = (v.Next + 1) % (v.Aliases.Count + 1);
        Raylib.SetSoundVolume(sound, (float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f) * v.Volume);
        Raylib.PlaySound(sound);
    }

    public void SetLoop(string clip, bool playing, float volume)
    {
        if (!_loops.TryGetValue(clip, out var music)) return;
        bool on = Raylib.IsMusicStreamPlaying(music);
        if (playing)
        {
            if (!on) Raylib.PlayMusicStream(music);
            float share = _defined.TryGetValue(clip, out var d) ? d.Volume : 1f;
            Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f) * share);
            Raylib.UpdateMusicStream(music);
        }
        else if (on)
        {
            Raylib.StopMusicStream(music);
        }
    }

    // The sounds and loops a hold paused, to go on with when it ends.
    private readonly List<Sound> _heldSounds = new();
    private readonly List<Music> _heldLoops = new();

    public void HoldSounds(bool held)
    {
        if (!IsReady) return;
        if (held)
        {
            foreach (var v in _clips.Values)
            {
                Hold(v.Main);
                foreach (var alias in v.Aliases) Hold(alias);
            }
            // The music waits too: a held stream is not fed, and an unfed stream repeats its last moment.
            foreach (var music in _loops.Values)
            {
                if (!Raylib.IsMusicStreamPlaying(music)) continue;
                Raylib.PauseMusicStream(music);
                _heldLoops.Add(music);
            }
            return;
        }
        foreach (var sound in _heldSounds) Raylib.ResumeSound(sound);
        _heldSounds.Clear();
        foreach (var music in _heldLoops) Raylib.ResumeMusicStream(music);
        _heldLoops.Clear();
    }

    private void Hold(Sound sound)
    {
        if (!Raylib.IsSoundPlaying(sound)) return;
        Raylib.PauseSound(sound);
        _heldSounds.Add(sound);
    }

    private static short[] Pcm(SoundDefinition sound)
    {
        var samples = SoundSynth.Render(sound, SoundSynth.DefaultSampleRate);
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        return pcm;
    }

    private void Load(SoundDefinition definition)
    {
        var pcm = Pcm(definition);
        var data = (short*)Raylib.MemAlloc((uint)(pcm.Length * sizeof(short)));
        pcm.AsSpan().CopyTo(new Span<short>(data, pcm.Length));
        var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundSynth.DefaultSampleRate, SampleSize = 16, Channels = 1, Data = data };
        var sound = Raylib.LoadSoundFromWave(wave); // keeps its own converted copy
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            _notices.WriteLine($"sound: the sound '{definition.Name}' could not be loaded; it stays silent.");
            return;
        }
        var v = new Voices { Main = sound, Volume = Math.Clamp(definition.Volume, 0f, 1f) };
        // Aliases share the sample data; only ever made from a valid sound.
        for (int i = 1; i < Math.Max(1, definition.Voices); i++) v.Aliases.Add(Raylib.LoadSoundAlias(sound));
        if (_clips.Remove(definition.Name, out var old)) Unload(old);
        _clips[definition.Name] = v;
    }

    // A loop is streamed from a WAV image in memory, which stays pinned as long as the stream lives.
    private void LoadLoop(SoundDefinition definition)
    {
        var pcm = Pcm(definition);
        var file = new byte[44 + pcm.Length * 2];
        void Text(int at, string s) { for (int i = 0; i < 4; i++) file[at + i] = (byte)s[i]; }
        void Int(int at, int value) => BitConverter.TryWriteBytes(file.AsSpan(at, 4), value);
        void Short(int at, short value) => BitConverter.TryWriteBytes(file.AsSpan(at, 2), value);
        Text(0, "RIFF"); Int(4, file.Length - 8); Text(8, "WAVE"); Text(12, "fmt "); Int(16, 16); Short(20, 1); Short(22, 1);
        Int(24, SoundSynth.DefaultSampleRate); Int(28, SoundSynth.DefaultSampleRate * 2); Short(32, 2); Short(34, 16);
        Text(36, "data"); Int(40, pcm.Length * 2);
        MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(file.AsSpan(44));
        var handle = GCHandle.Alloc(file, GCHandleType.Pinned);
        var type = ".wav\0"u8.ToArray();
        Music music;
        fixed (byte* ext = type) music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)handle.AddrOfPinnedObject(), file.Length);
        if (!Raylib.IsMusicValid(music))
        {
            handle.Free();
            _notices.WriteLine($"sound: the loop '{definition.Name}' could not be loaded; it stays silent.");
            return;
        }
        music.Looping = true;
        _pinned.Add(handle);
        _loops[definition.Name] = music;
    }

    // The limiter on the mixed output: the gain drops at once to keep the loudest sample under the
    // ceiling and comes back slowly, so a crowd of explosions gets quieter instead of clipping.
    private const float Ceiling = 0.9f, Release = 0.0004f;
    private static float _gain = 1f;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Limit(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * 2);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i] * _gain;
            float size = MathF.Abs(v);
            if (size > Ceiling)
            {
                _gain *= Ceiling / size;
                v = MathF.CopySign(Ceiling, v);
            }
            else if (_gain < 1f)
            {
                _gain = MathF.Min(1f, _gain + Release);
            }
            samples[i] = v;
        }
    }

    private static void Unload(Voices v)
    {
        foreach (var a in v.Aliases) Raylib.UnloadSoundAlias(a);
        Raylib.UnloadSound(v.Main);
    }

    public void Dispose()
    {
        foreach (var v in _clips.Values) Unload(v);
        _clips.Clear();
        foreach (var m in _loops.Values) Raylib.UnloadMusicStream(m);
        _loops.Clear();
        foreach (var h in _pinned) h.Free();
        _pinned.Clear();
        if (_limiting) Raylib.DetachAudioMixedProcessor(&Limit);
        if (_opened && IsReady) Raylib.CloseAudioDevice();
    }
}
