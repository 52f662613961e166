using Glyphguard.Platform.Audio;

namespace Glyphguard.Platform.Services;

/// <summary>
/// Plays the game's sounds by name. The game defines each sound once (<see cref="Define"/>); the
/// desktop synthesises and mixes them, tests record them.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Whether sound really comes out (an audio device is open); switches show "unavailable" without one.</summary>
    bool IsAvailable => false;

    /// <summary>Makes a sound known by its name; a later definition of the same name replaces it.</summary>
    void Define(SoundDefinition sound) { }

    /// <summary>Length of the named sound in seconds (0 when unknown).</summary>
    float ClipLength(string clip);

    /// <summary>Plays the named sound once at <paramref name="volume"/> (0..1, times the sound's own share); a sound all of whose voices are busy takes the oldest.</summary>
    void Play(string clip, float volume);

    /// <summary>Starts (or keeps playing) or stops a looping sound, at <paramref name="volume"/>.</summary>
    void SetLoop(string clip, bool playing, float volume) { }

    /// <summary>
    /// Holds every sound playing now where it is, loops too (<paramref name="held"/> true), or lets
    /// the held ones go on from there (false). Sounds played while held (the pause panel's clicks)
    /// play as usual.
    /// </summary>
    void HoldSounds(bool held) { }
}
