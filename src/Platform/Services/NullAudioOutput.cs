using Glyphguard.Platform.Audio;

namespace Glyphguard.Platform.Services;

/// <summary>Plays nothing; the sounds' lengths come from their definitions, so timing still works without a device.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    /// <summary>Answers as a device that plays would, unless a test sets it to stand for a machine without one.</summary>
    public bool IsAvailable { get; set; } = true;
    public Dictionary<string, float> Lengths { get; } = new();
    public List<string> Played { get; } = new();
    /// <summary>The looping sounds asked to play now.</summary>
    public HashSet<string> Looping { get; } = new();
    public void Define(SoundDefinition sound) => Lengths[sound.Name] = sound.Length;
    public float ClipLength(string clip) => Lengths.TryGetValue(clip, out var l) ? l : 0f;
    public void Play(string clip, float volume) => Played.Add(clip);

    /// <summary>Whether the sounds are held now (see <see cref="IAudioOutput.HoldSounds"/>).</summary>
    public bool SoundsHeld { get; private set; }
    public void HoldSounds(bool held) => SoundsHeld = held;

    public void SetLoop(string clip, bool playing, float volume)
    {
        if (playing) Looping.Add(clip);
        else Looping.Remove(clip);
    }
}
