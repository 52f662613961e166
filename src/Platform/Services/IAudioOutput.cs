namespace Glyphguard.Platform.Services;

/// <summary>Plays the game's sound clips by name; the desktop synthesises them, tests record them.</summary>
public interface IAudioOutput
{
    /// <summary>Length of the named clip in seconds (0 when unknown).</summary>
    float ClipLength(string clip);
    void Play(string clip, float volume);
}
