using Glyphguard.Platform.Services;
using Raylib_cs;

namespace Glyphguard.Desktop.Services;

/// <summary>
/// The game's sound through raylib: the three effects are synthesised at start and each gets a few
/// voices so that quick repeats overlap instead of cutting each other off. With no audio device the
/// game stays silent after one notice; clip lengths are known either way.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 4;
    private readonly Dictionary<string, Voices> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly TextWriter _notices;
    private readonly bool _opened;

    private sealed class Voices
    {
        public Sound Main;
        public readonly List<Sound> Aliases = new();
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
        foreach (var name in AudioSynth.ClipNames) Load(name);
    }

    /// <summary>Opens the audio device (once per run) and makes the clips.</summary>
    public static RaylibAudio Open(TextWriter notices) => new(notices, tryDevice: true);

    /// <summary>Never touches the device (the <c>--mute</c> option).</summary>
    public static RaylibAudio Silent(TextWriter notices) => new(notices, tryDevice: false);

    public bool IsReady { get; }
    public int PlayCount { get; private set; }

    public float ClipLength(string clip) => AudioSynth.IsKnown(clip) ? AudioSynth.Length(clip) : 0f;

    public void Play(string clip, float volume)
    {
        if (!AudioSynth.IsKnown(clip))
        {
            if (_reported.Add(clip)) _notices.WriteLine($"sound: there is no clip named '{clip}'; it is not played.");
            return;
        }
        PlayCount++;
        if (!_clips.TryGetValue(clip, out var v)) return;
        var sound = v.Next == 0 ? v.Main : v.Aliases[v.Next - 1];
        v.Next = (v.Next + 1) % (v.Aliases.Count + 1);
        Raylib.SetSoundVolume(sound, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f);
        Raylib.PlaySound(sound);
    }

    private void Load(string name)
    {
        var samples = AudioSynth.Render(name);
        var data = (short*)Raylib.MemAlloc((uint)(samples.Length * sizeof(short)));
        for (int i = 0; i < samples.Length; i++) data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = AudioSynth.DefaultSampleRate, SampleSize = 16, Channels = 1, Data = data };
        var sound = Raylib.LoadSoundFromWave(wave); // keeps its own converted copy
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            _notices.WriteLine($"sound: the clip '{name}' could not be loaded; it stays silent.");
            return;
        }
        var v = new Voices { Main = sound };
        // Aliases share the sample data; only ever made from a valid sound.
        for (int i = 1; i < VoicesPerClip; i++) v.Aliases.Add(Raylib.LoadSoundAlias(sound));
        _clips[name] = v;
    }

    public void Dispose()
    {
        foreach (var v in _clips.Values)
        {
            foreach (var a in v.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(v.Main);
        }
        _clips.Clear();
        if (_opened && IsReady) Raylib.CloseAudioDevice();
    }
}
