using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.Audio;

/// <summary>Plays a clip through the host's audio output. A missing device just means silence.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool IsPlaying => Clip is not null && Engine.Time < _endsAt;
    private double _endsAt;

    public void Play()
    {
        if (Clip is null) return;
        _endsAt = Engine.Time + Clip.Length;
        Engine.Services.Audio.Play(Clip.Name, Volume);
    }
}
