using Glyphguard.Platform.Audio;

namespace Glyphguard.Extension;

/// <summary>One sound slot: the clips it can play, and whether it is busy.</summary>
public sealed class AudioSettings
{
    public TypeAudio TypeAudio;
    public List<AudioClip> AudioClip = new();
    public bool IsRecharge;
}
