using System.Numerics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.Animation;

/// <summary>
/// One pose of an animator's bones, each as a rotation and an offset on top of the bone's rest pose
/// (the local rotation and position it had when it was added). Bones are named by the index that
/// <see cref="Animator.AddBone"/> returned.
/// </summary>
public sealed class AnimationPose
{
    private Quaternion[] _rotations = Array.Empty<Quaternion>();
    private Vector3[] _offsets = Array.Empty<Vector3>();

    public int BoneCount { get; private set; }

    /// <summary>Rotation of the bone relative to its rest rotation (applied in the bone's own frame).</summary>
    public void SetRotation(int bone, Quaternion rotation)
    {
        Check(bone);
        _rotations[bone] = rotation;
    }

    /// <summary>Rotation from Euler degrees (about Z, then X, then Y), relative to the rest rotation.</summary>
    public void SetRotation(int bone, Vector3 eulerDegrees) => SetRotation(bone, EulerMath.FromEuler(eulerDegrees));

    /// <summary>Offset of the bone's local position from its rest position, in the parent's space.</summary>
    public void SetOffset(int bone, Vector3 offset)
    {
        Check(bone);
        _offsets[bone] = offset;
    }

    public Quaternion GetRotation(int bone)
    {
        Check(bone);
        return _rotations[bone];
    }

    public Vector3 GetOffset(int bone)
    {
        Check(bone);
        return _offsets[bone];
    }

    internal void Resize(int bones)
    {
        if (_rotations.Length < bones)
        {
            Array.Resize(ref _rotations, Math.Max(bones, _rotations.Length * 2));
            Array.Resize(ref _offsets, _rotations.Length);
        }
        for (int i = BoneCount; i < bones; i++) { _rotations[i] = Quaternion.Identity; _offsets[i] = Vector3.Zero; }
        BoneCount = bones;
    }

    internal void Reset()
    {
        for (int i = 0; i < BoneCount; i++) { _rotations[i] = Quaternion.Identity; _offsets[i] = Vector3.Zero; }
    }

    internal void CopyFrom(AnimationPose other)
    {
        Array.Copy(other._rotations, _rotations, BoneCount);
        Array.Copy(other._offsets, _offsets, BoneCount);
    }

    /// <summary>This pose becomes <paramref name="from"/> moved towards <paramref name="to"/> by <paramref name="weight"/>.</summary>
    internal void Blend(AnimationPose from, AnimationPose to, float weight)
    {
        for (int i = 0; i < BoneCount; i++)
        {
            _rotations[i] = Quaternion.Slerp(from._rotations[i], to._rotations[i], weight);
            _offsets[i] = Vector3.Lerp(from._offsets[i], to._offsets[i], weight);
        }
    }

    private void Check(int bone)
    {
        if ((uint)bone >= (uint)BoneCount)
            throw new ArgumentOutOfRangeException(nameof(bone), bone, $"The animator has {BoneCount} bones.");
    }
}
