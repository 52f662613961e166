using Glyphguard.Platform.Audio;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Pools;

/// <summary>
/// The pooled sound player: plays one clip and returns itself when the clip is over. The return is
/// a due time on the unscaled clock checked by the player's own frame hook, so a shot's sound
/// allocates nothing; after a scene reload the player is gone and nothing is returned.
/// </summary>
public sealed class AudioObj : Component
{
    private readonly PoolObject _poolObject;
    private readonly AudioSource _audioSource;
    private double _returnAt = double.PositiveInfinity;

    public AudioObj(PoolObject poolObject, AudioSource audioSource)
    {
        _poolObject = poolObject;
        _audioSource = audioSource;
    }

    public void Init(AudioClip clip)
    {
        _audioSource.Clip = clip;
        _audioSource.Play();
        _returnAt = Engine.UnscaledTime + clip.Length;
    }

    protected override void Update()
    {
        if (Engine.UnscaledTime < _returnAt) return;
        _returnAt = double.PositiveInfinity;
        _poolObject.RemoveObject(PoolType.Sound, SceneObject);
    }
}
