using Glyphguard.Platform.Audio;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Extension;

/// <summary>The pooled sound player: plays one clip and returns itself when the clip is over.</summary>
public sealed class AudioObj : Component
{
    internal PoolObject _poolObject = null!;
    internal AudioSource _audioSource = null!;

    public void Init(AudioClip clip)
    {
        _audioSource.Clip = clip;
        _audioSource.Play();
        var self = SceneObject;
        // The return is a delayed call, owned by no object: after a scene reload the player is gone
        // and there is nothing to return.
        Engine.Delays.Schedule(clip.Length, () =>
        {
            if (SceneObject.Exists(self)) _poolObject.RemoveObject(PoolType.Sound, self);
        });
    }
}
