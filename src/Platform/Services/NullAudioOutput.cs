namespace Glyphguard.Platform.Services;

/// <summary>Plays nothing; clip lengths come from a table so timing still works without a device.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public Dictionary<string, float> Lengths { get; } = new();
    public List<string> Played { get; } = new();
    public float ClipLength(string clip) => Lengths.TryGetValue(clip, out var l) ? l : 0f;
    public void Play(string clip, float volume) => Played.Add(clip);
}
