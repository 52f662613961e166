namespace Glyphguard.Platform.Animation;

/// <summary>A clip given as a function, for poses a template defines in place.</summary>
public sealed class AnimationClip(Action<float, AnimationPose> sample) : IAnimationClip
{
    private readonly Action<float, AnimationPose> _sample = sample ?? throw new ArgumentNullException(nameof(sample));

    public void Sample(float time, AnimationPose pose) => _sample(time, pose);
}
