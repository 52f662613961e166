using System.Numerics;
using Glyphguard.Platform.Animation;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    // Frames of 0.05 s land exactly on the blend's quarters.
    private readonly HeadlessHost _host = new(frameTime: 0.05f);
    private Engine E => _host.Engine;
    public void Dispose() => _host.Dispose();

    /// <summary>A blocky figure: hips and shoulders as pivots under a body.</summary>
    private sealed class Figure
    {
        public required Animator Animator;
        public required Transform Body, LeftLeg, RightLeg, LeftArm, RightArm;
        public required WalkCycle Walk;
    }

    private Figure Build(string name, float speed = 1f)
    {
        var root = E.CreateObject(name);
        var body = E.CreateObject("body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        Transform Limb(string n, float x, float y)
        {
            var t = E.CreateObject(n, body.Transform).Transform;
            t.LocalPosition = new Vector3(x, y, 0);
            return t;
        }
        var ll = Limb("leftLeg", -0.2f, 0f); var rl = Limb("rightLeg", 0.2f, 0f);
        var la = Limb("leftArm", -0.4f, 0.6f); var ra = Limb("rightArm", 0.4f, 0.6f);
        ra.LocalEulerAngles = new Vector3(0, 0, 10); // a rest pose that is not identity
        var animator = root.AddComponent(new Animator { Speed = speed });
        var walk = new WalkCycle(animator, ll, rl, la, ra, body.Transform) { ArmPitch = -80f };
        animator.AddState("walk", walk);
        return new Figure { Animator = animator, Body = body.Transform, LeftLeg = ll, RightLeg = rl, LeftArm = la, RightArm = ra, Walk = walk };
    }

    private static Vector3 Foot(Transform leg) => Vector3.Transform(-Vector3.UnitY, leg.LocalRotation);

    [Theory]
    // no camera: nothing is seen
    [InlineData(false, 0f, false)]
    // a camera looking at the figure, and one looking away from it
    [InlineData(true, 0f, true)]
    [InlineData(true, 180f, false)]
    public void UnseenFigure_KeepsItsBonesStill_ButShowsTheCurrentPoseWhenAskedOrSeen(bool camera, float cameraTurn, bool seen)
    {
        if (camera)
        {
            var eye = E.CreateObject("camera");
            eye.Transform.Position = new Vector3(0, 1, -10);
            eye.Transform.LocalEulerAngles = new Vector3(0, cameraTurn, 0);
            eye.AddComponent<Glyphguard.Platform.Rendering.Camera>();
        }
        var watched = Build("watched");
        var twin = Build("twin");
        watched.Animator.UnseenRadius = 2f;
        var still = watched.LeftLeg.LocalRotation;
        for (int i = 0; i < 7; i++) _host.Step();

        // Same clip, same time: the twin, always posed, shows what the watched figure should.
        Assert.NotEqual(still, twin.LeftLeg.LocalRotation);
        Assert.Equal(seen ? twin.LeftLeg.LocalRotation : still, watched.LeftLeg.LocalRotation);
        watched.Animator.ShowPose();
        Assert.Equal(twin.LeftLeg.LocalRotation, watched.LeftLeg.LocalRotation);
        Assert.Equal(twin.Body.LocalPosition, watched.Body.LocalPosition);
    }

    /// <summary>
    /// An unseen figure that changes state (and back) while out of view shows, when asked, exactly
    /// the pose of a twin posed every frame: the blends start from the poses as they stood then.
    /// </summary>
    [Fact]
    public void UnseenFigure_ChangingStateOutOfView_ShowsTheSamePoseAsOnePosedEveryFrame()
    {
        var watched = Build("watched");
        var twin = Build("twin");
        foreach (var f in new[] { watched, twin })
        {
            f.Animator.AddState("attack", new WalkCycle(f.Animator, f.RightLeg, f.LeftLeg, f.RightArm, f.LeftArm, f.Body) { ArmPitch = -130f, StridesPerSecond = 2f }, whenTrue: "attack", blendTime: 0.2f);
        }
        watched.Animator.UnseenRadius = 2f;
        // Walk first, then into the attack (blended over 0.2 s), out of it and in again, ending mid-blend.
        var steps = new (int Frames, bool Attack)[] { (5, false), (6, true), (2, false), (1, true), (3, false), (2, true) };
        foreach (var (frames, attack) in steps)
        {
            watched.Animator.SetBool("attack", attack);
            twin.Animator.SetBool("attack", attack);
            for (int i = 0; i < frames; i++) _host.Step();
        }
        watched.Animator.ShowPose();
        foreach (var (a, b) in new[] { (watched.LeftLeg, twin.LeftLeg), (watched.RightLeg, twin.RightLeg), (watched.LeftArm, twin.LeftArm), (watched.RightArm, twin.RightArm), (watched.Body, twin.Body) })
        {
            Assert.Equal(b.LocalRotation, a.LocalRotation);
            Assert.Equal(b.LocalPosition, a.LocalPosition);
        }
    }

    [Fact]
    public void Walk_SwingsTheLegsInOppositePhase_OnTopOfTheRestPose_AndBobs()
    {
        var f = Build("z");
        var restArm = f.RightArm.LocalRotation;
        var heights = new List<float>();
        bool sawLeftForward = false, sawRightForward = false;
        for (int i = 0; i < 40; i++)
        {
            _host.Step();
            var l = Foot(f.LeftLeg); var r = Foot(f.RightLeg);
            Assert.Equal(l.Z, -r.Z, 3);
            sawLeftForward |= l.Z > 0.3f;
            sawRightForward |= r.Z > 0.3f;
            heights.Add(f.Body.LocalPosition.Y);
        }
        Assert.True(sawLeftForward && sawRightForward);
        Assert.InRange(heights.Max() - heights.Min(), 0.03f, 0.041f);
        Assert.True(heights.Min() >= 1f - 1e-5f);
        // The arms are held forward, and the right arm keeps its rest roll.
        Assert.True(Vector3.Transform(-Vector3.UnitY, f.LeftArm.LocalRotation).Z > 0.8f);
        var armPose = Quaternion.Inverse(restArm) * f.RightArm.LocalRotation;
        Assert.True(Vector3.Transform(-Vector3.UnitY, armPose).Z > 0.8f);
    }

    [Fact]
    public void Speed_ScalesAnimationTime()
    {
        var slow = Build("slow", 1f);
        var fast = Build("fast", 2f);
        _host.RunFrames(1 + 3); // both enter at the first frame; then 0.15 s
        var fastPose = fast.LeftLeg.LocalRotation;
        _host.RunFrames(3);     // slow reaches 0.3 s of animation time
        Assert.True(Quaternion.Dot(fastPose, slow.LeftLeg.LocalRotation) > 0.99999f);
        Assert.Equal(0.3f, slow.Animator.StateTime, 4);
    }

    [Fact]
    public void BoolParameter_SelectsTheAttack_BlendingInAndBackOut()
    {
        var f = Build("z");
        int arm = f.Animator.AddBone(f.LeftArm);
        var raised = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.9f);
        f.Animator.AddState("attack", new AnimationClip((t, pose) => pose.SetRotation(arm, raised)), whenTrue: "attack", blendTime: 0.2f);
        _host.RunFrames(5);
        Assert.Equal("walk", f.Animator.CurrentState);
        var walking = f.LeftArm.LocalRotation;

        f.Animator.SetBool("attack", true);
        _host.Step();
        Assert.Equal("attack", f.Animator.CurrentState);
        Assert.True(f.Animator.IsBlending);
        Assert.True(Quaternion.Dot(walking, f.LeftArm.LocalRotation) > 0.9999f); // the blend starts from the pose shown
        _host.Step(); _host.Step();                                           // halfway through 0.2 s
        var half = Quaternion.Slerp(walking, raised, 0.5f);
        Assert.True(Quaternion.Dot(half, f.LeftArm.LocalRotation) > 0.9999f);
        _host.RunFrames(2);
        Assert.False(f.Animator.IsBlending);
        Assert.True(Quaternion.Dot(raised, f.LeftArm.LocalRotation) > 0.99999f);
        // Bones the attack leaves alone go back to rest.
        Assert.True(Quaternion.Dot(Quaternion.Identity, f.LeftLeg.LocalRotation) > 0.99999f);

        f.Animator.SetBool("attack", false);
        _host.RunFrames(6);
        Assert.Equal("walk", f.Animator.CurrentState);
        Assert.False(f.Animator.IsBlending);
        Assert.True(Foot(f.LeftArm).Z > 0.8f);
    }

    [Fact]
    public void DisabledAnimator_LeavesTheBonesAlone_AndUnknownParametersAreNamed()
    {
        var f = Build("z");
        _host.RunFrames(4);
        f.Animator.Enabled = false;
        var held = f.LeftLeg.LocalRotation;
        f.LeftLeg.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f); // physics moving it, say
        _host.RunFrames(5);
        Assert.NotEqual(held, f.LeftLeg.LocalRotation);
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f), f.LeftLeg.LocalRotation);

        f.Animator.DefineBool("attack");
        var ex = Assert.Throws<KeyNotFoundException>(() => f.Animator.SetBool("atack", true));
        Assert.Contains("'atack'", ex.Message);
        Assert.Contains("attack", ex.Message.Replace("'atack'", ""));
        Assert.False(f.Animator.GetBool("attack"));
    }
}
