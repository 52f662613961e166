namespace Glyphguard.Platform.Audio;

/// <summary>Writes a sound's mono samples (in any scale: <see cref="SoundSynth.Render"/> brings them to the peak) at a sample rate.</summary>
public delegate void SoundRender(Span<float> samples, int sampleRate);

/// <summary>
/// One sound of a game, defined once by the game: its name, its length in seconds (the same on every
/// host, so a game without an audio device times its sounds as one with), the peak it is scaled to,
/// and how to make its samples. <see cref="Volume"/> is the kind's share in the mix and
/// <see cref="Voices"/> the most of it that sound at once; a <see cref="Loop"/> plays on until stopped
/// (music) and is made to join its end to its start.
/// </summary>
public sealed record SoundDefinition(string Name, float Length, float Peak, SoundRender Render)
{
    public float Volume { get; init; } = 1f;
    public int Voices { get; init; } = 2;
    public bool Loop { get; init; }
}
