namespace Glyphguard.Platform.Animation;

/// <summary>
/// A procedural animation: fills a pose for a moment of its state's time. <see cref="Sample"/> is
/// called once a frame while its state plays (and while it blends in), with every bone of the pose
/// reset to its rest pose; bones the clip leaves alone stay at rest. It must not allocate. Its pose
/// must depend on the time alone: out of view an animator samples only when the pose is needed.
/// </summary>
public interface IAnimationClip
{
    /// <param name="time">Seconds of animation time since the state was entered (frame time × the animator's speed).</param>
    /// <param name="pose">The pose to fill, relative to the bones' rest pose.</param>
    void Sample(float time, AnimationPose pose);
}
