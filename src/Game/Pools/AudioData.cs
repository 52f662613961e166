using Glyphguard.Platform.Audio;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Pools;

/// <summary>
/// The sound slots. A slot that played a clip stays busy for half the clip's length, which limits
/// how many sounds of one kind overlap. The flag lives in the slot and frees itself by the unscaled
/// clock, so it survives reloads and a shot's sound schedules nothing.
/// </summary>
public sealed class AudioData
{
    private readonly Engine _engine;
    internal readonly List<AudioSettings> _allSettings = new();

    public AudioData(Engine engine) => _engine = engine;

    public List<AudioSettings> AllSettings => _allSettings;

    /// <summary>A clip for <paramref name="typeAudio"/> from the first free slot (marking it busy), or null.</summary>
    public AudioClip? GetAudio(TypeAudio typeAudio)
    {
        for (int i = 0; i < _allSettings.Count; i++)
        {
            var slot = _allSettings[i];
            if (slot.TypeAudio != typeAudio || slot.IsRecharge) continue;
            var clips = slot.AudioClip;
            var clip = clips.Count == 1 ? clips[0] : clips[_engine.Random.Range(0, clips.Count)];
            slot.MarkBusy(_engine, clip.Length / 2f);
            return clip;
        }
        return null;
    }
}
