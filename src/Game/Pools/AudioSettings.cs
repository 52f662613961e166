using Glyphguard.Platform.Audio;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Pools;

/// <summary>One sound slot: the clips it can play, and whether it is busy.</summary>
public sealed class AudioSettings
{
    private bool _busy;
    private Engine? _clock;
    private double _freeAt;

    public TypeAudio TypeAudio;
    public List<AudioClip> AudioClip = new();

    /// <summary>
    /// True while the slot is busy. A slot marked busy for a while frees itself when the engine's
    /// unscaled clock reaches the end of that while, with no call to schedule; setting the flag by
    /// hand holds until it is set again.
    /// </summary>
    public bool IsRecharge
    {
        get => _busy && (_clock is null || _clock.UnscaledTime < _freeAt);
        set
        {
            _busy = value;
            _clock = null;
        }
    }

    /// <summary>Marks the slot busy for <paramref name="seconds"/> of the unscaled clock.</summary>
    internal void MarkBusy(Engine clock, float seconds)
    {
        _busy = true;
        _clock = clock;
        _freeAt = clock.UnscaledTime + seconds;
    }
}
