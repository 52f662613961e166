using System.Numerics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.Animation;

/// <summary>
/// A walk for a blocky figure: the legs swing in opposite phase about their local X axis, each arm
/// against its leg, and the body bobs and sways with the steps. Every bone is optional. Limbs swing
/// about their own origin, so put each limb's pivot (hip, shoulder) at its object's origin with the
/// visible block as a child hanging below it. A negative pitch swings a hanging limb forward.
/// </summary>
public sealed class WalkCycle : IAnimationClip
{
    private readonly int _leftLeg;
    private readonly int _rightLeg;
    private readonly int _leftArm;
    private readonly int _rightArm;
    private readonly int _body;

    /// <summary>Adds the given bones to <paramref name="animator"/> (with their present pose as rest).</summary>
    public WalkCycle(Animator animator, Transform? leftLeg, Transform? rightLeg,
        Transform? leftArm = null, Transform? rightArm = null, Transform? body = null)
    {
        ArgumentNullException.ThrowIfNull(animator);
        _leftLeg = leftLeg is null ? -1 : animator.AddBone(leftLeg);
        _rightLeg = rightLeg is null ? -1 : animator.AddBone(rightLeg);
        _leftArm = leftArm is null ? -1 : animator.AddBone(leftArm);
        _rightArm = rightArm is null ? -1 : animator.AddBone(rightArm);
        _body = body is null ? -1 : animator.AddBone(body);
    }

    /// <summary>Full strides (a step of each leg) per second of animation time.</summary>
    public float StridesPerSecond { get; set; } = 1.2f;

    /// <summary>Largest leg swing either way, in degrees.</summary>
    public float LegSwing { get; set; } = 30f;

    /// <summary>Largest arm swing either way, in degrees, around <see cref="ArmPitch"/>.</summary>
    public float ArmSwing { get; set; } = 15f;

    /// <summary>Arm pitch held through the walk, in degrees: -90 holds the arms straight forward.</summary>
    public float ArmPitch { get; set; }

    /// <summary>How far the body rises between steps, in its parent's units.</summary>
    public float BobHeight { get; set; } = 0.04f;

    /// <summary>Side-to-side roll of the body, in degrees either way.</summary>
    public float BodySway { get; set; } = 3f;

    /// <summary>Where in the stride the walk starts, 0..1 (so a crowd does not march in step).</summary>
    public float Phase { get; set; }

    public void Sample(float time, AnimationPose pose)
    {
        var angle = 2f * MathF.PI * (time * StridesPerSecond + Phase);
        var s = MathF.Sin(angle);
        var c = MathF.Cos(angle);
        const float toRad = EulerMath.Deg2Rad;
        if (_leftLeg >= 0) pose.SetRotation(_leftLeg, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -LegSwing * s * toRad));
        if (_rightLeg >= 0) pose.SetRotation(_rightLeg, Quaternion.CreateFromAxisAngle(Vector3.UnitX, LegSwing * s * toRad));
        if (_leftArm >= 0) pose.SetRotation(_leftArm, Quaternion.CreateFromAxisAngle(Vector3.UnitX, (ArmPitch + ArmSwing * s) * toRad));
        if (_rightArm >= 0) pose.SetRotation(_rightArm, Quaternion.CreateFromAxisAngle(Vector3.UnitX, (ArmPitch - ArmSwing * s) * toRad));
        if (_body >= 0)
        {
            // Highest when the legs pass each other, lowest at the longest stride.
            pose.SetOffset(_body, new Vector3(0f, BobHeight * MathF.Abs(c), 0f));
            pose.SetRotation(_body, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, BodySway * s * toRad));
        }
    }
}
