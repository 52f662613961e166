using System.Numerics;
using Glyphguard.Platform.Animation;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Enemies;

/// <summary>The zombie's attack: both arms club down and up in turn while the body leans into the blows.</summary>
public sealed class ZombieAttackClip : IAnimationClip
{
    private readonly int _leftArm;
    private readonly int _rightArm;
    private readonly int _body;

    public ZombieAttackClip(Animator animator, Transform leftArm, Transform rightArm, Transform body)
    {
        _leftArm = animator.AddBone(leftArm);
        _rightArm = animator.AddBone(rightArm);
        _body = animator.AddBone(body);
    }

    /// <summary>Blows per second of animation time, each arm in turn.</summary>
    public float BlowsPerSecond { get; set; } = 1.6f;

    public void Sample(float time, AnimationPose pose)
    {
        var angle = MathF.PI * time * BlowsPerSecond;
        var s = MathF.Sin(angle);
        const float toRad = EulerMath.Deg2Rad;
        // Arms held high (-130°) swing down to about -40° and back, opposite to each other.
        pose.SetRotation(_leftArm, Quaternion.CreateFromAxisAngle(Vector3.UnitX, (-85f + 45f * s) * toRad));
        pose.SetRotation(_rightArm, Quaternion.CreateFromAxisAngle(Vector3.UnitX, (-85f - 45f * s) * toRad));
        pose.SetRotation(_body, Quaternion.CreateFromAxisAngle(Vector3.UnitX, (8f + 4f * MathF.Abs(s)) * toRad));
    }
}
