using Glyphguard.Platform.Services;

namespace Glyphguard.Tests.Placement;

/// <summary>Haptics and audio output that log each call, with whatever the test wants to know at that moment.</summary>
internal sealed class ProbeLog : IHaptics, IAudioOutput
{
    public List<string> Lines { get; } = new();
    public List<HapticKind> Pulses { get; } = new();
    public List<string> Played { get; } = new();

    /// <summary>
    /// The sounds logged; the rest are let through unlogged. By default the three of the pooled sound
    /// slots (chime, rocket, shot), whose order against the placement these tests pin; the interface's
    /// cue sounds (click, choice, verdict, landing) are logged once a test asks for every sound (null).
    /// </summary>
    /// <summary>Every sound played, logged or not.</summary>
    public List<string> Heard { get; } = new();

    public HashSet<string>? Logged { get; set; } = ["Spawn", "Rocket", "Bullet"];

    /// <summary>Appended to every line: the state of the game at the moment of the call.</summary>
    public Func<string>? Snapshot { get; set; }

    public void Clear()
    {
        Lines.Clear();
        Pulses.Clear();
        Played.Clear();
        Heard.Clear();
    }

    public void Write(string what) => Lines.Add(Snapshot is null ? what : $"{what}: {Snapshot()}");

    public void Pulse(HapticKind kind)
    {
        Write("haptic " + kind);
        Pulses.Add(kind);
    }

    public float ClipLength(string clip) => 0f;

    public void Play(string clip, float volume)
    {
        Heard.Add(clip);
        if (Logged is not null && !Logged.Contains(clip)) return;
        Write("sound " + clip);
        Played.Add(clip);
    }
}
