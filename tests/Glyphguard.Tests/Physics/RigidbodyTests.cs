/*
 * Steps a headless engine at 0.02 s per frame and checks what rigid bodies do to transforms,
 * velocities and raycasts. Tests build objects with Build or the Crate helper, run frames or
 * seconds on the shared host, then read the results back; xUnit makes a new instance per test, so
 * bodies from one test are not present in the next. At this frame time one physics step runs per
 * frame, which is why expected distances can be worked out as speed times 0.02 times frames. Tests
 * that need exact numbers switch gravity off first, while the others use tolerance ranges.
 */
using System.Numerics;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    private Engine E => _host.Engine;
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Adds the collider before the body and leaves the mass at Build.Dynamic's default of 1, so an
    /// impulse on a crate equals its change in velocity. The default side of 0.5 puts the centre
    /// 0.25 above whatever the crate rests on.
    /// </summary>
    private SceneObject Crate(Vector3 position, float side = 0.5f)
    {
        var o = Build.Box(E, "crate", position, new Vector3(side));
        Build.Dynamic(o);
        return o;
    }

    [Fact]
    public void DynamicBox_FallsAndRestsOnGround()
    {
        Build.Ground(E);
        var crate = Crate(new Vector3(1, 3, 2));
        var rb = crate.GetComponent<Rigidbody>()!;
        _host.RunFrames(10);
        Assert.True(crate.Transform.Position.Y < 3f, "the box falls");
        // Ten frames are 0.2 s, so a speed beyond 1 m/s needs a downward pull of more than 5 m/s².
        Assert.True(rb.Velocity.Y < -1f);

        _host.RunSeconds(3);
        var p = crate.Transform.Position;
        Assert.InRange(p.Y, 0.22f, 0.26f); // half height 0.25, resting contacts sink about a centimetre
        Assert.InRange(p.X, 0.99f, 1.01f);
        Assert.InRange(p.Z, 1.99f, 2.01f);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void RagdollBones_ChildrenOfOneAnother_FallAndRestWhereTheyLand()
    {
        // Bones of a ragdoll: dynamic capsules and boxes in a hierarchy, no joints.
        Build.Ground(E);
        var hips = Build.Box(E, "hips", new Vector3(0, 1.0f, 0), new Vector3(0.4f, 0.2f, 0.3f));
        Build.Dynamic(hips, 3f);
        var thigh = E.CreateObject("thigh", hips.Transform);
        // Position is in world space although the thigh already has a parent, so the bones start
        // 0.6 apart along X and do not overlap.
        thigh.Transform.Position = new Vector3(0.6f, 1.2f, 0);
        thigh.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        var capsule = thigh.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.08f;
        capsule.Height = 0.45f;
        Build.Dynamic(thigh);
        var shin = E.CreateObject("shin", thigh.Transform);
        shin.Transform.Position = new Vector3(1.2f, 1.4f, 0.1f);
        shin.AddComponent<BoxCollider>().Size = new Vector3(0.12f, 0.4f, 0.12f);
        Build.Dynamic(shin);

        _host.RunSeconds(4);

        // The upper limits follow from the shapes: hips lying flat have their centre at 0.1, and a
        // shin that stays upright has it at 0.2. A shin that tips over ends near 0.06, which the
        // shared lower limit of 0.03 still accepts.
        foreach (var (bone, maxY) in new[] { (hips, 0.12f), (thigh, 0.3f), (shin, 0.21f) })
        {
            var p = bone.Transform.Position;
            Assert.InRange(p.Y, 0.03f, maxY);
            Assert.True(bone.GetComponent<Rigidbody>()!.Velocity.Length() < 0.1f, $"{bone.Name} rests");
        }
        // Each bone fell on its own: moving a parent transform did not drag the children along.
        Assert.InRange(shin.Transform.Position.X, 0.9f, 1.5f);
        Assert.InRange(thigh.Transform.Position.X, 0.3f, 0.9f);
    }

    [Fact]
    public void DisablingTheGround_LetsARestingBoxFall()
    {
        var ground = Build.Ground(E);
        var crate = Crate(new Vector3(0, 0.4f, 0));
        _host.RunSeconds(2);
        Assert.InRange(crate.Transform.Position.Y, 0.2f, 0.26f);

        // The crate has had two seconds to come to rest, so switching the collider off must also
        // set a resting body moving again, or it would hang in the air.
        ground.GetComponent<BoxCollider>()!.Enabled = false;
        _host.RunSeconds(1);
        Assert.True(crate.Transform.Position.Y < -2f, $"fell through, at {crate.Transform.Position.Y}");
    }

    [Fact]
    public void Impulses_ChangeVelocityByImpulseOverMass()
    {
        // Without gravity the impulses are the sole cause of motion, so velocities can be compared
        // exactly.
        E.Physics.Gravity = Vector3.Zero;
        var ball = E.CreateObject("ball");
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = Build.Dynamic(ball, mass: 2f);
        rb.AngularDrag = 0f;

        rb.AddImpulse(new Vector3(4, 0, 0));
        // Checked before any step runs: the impulse changes the velocity at once, 4 / 2 = 2 m/s.
        Assert.Equal(new Vector3(2, 0, 0), rb.Velocity);

        // A solid sphere has I = 2/5 m r² = 0.2, so an impulse of 0.1 about Y gives 0.5 rad/s.
        rb.AddTorqueImpulse(new Vector3(0, 0.1f, 0));
        Assert.Equal(0.5f, rb.AngularVelocity.Y, 3);
        Assert.Equal(0f, rb.AngularVelocity.X, 5);

        _host.RunSeconds(1);
        // One second at 2 m/s covers 2 m; the upper limit leaves room for one extra step of 0.04
        // m.
        Assert.InRange(ball.Transform.Position.X, 1.9f, 2.05f);
    }

    [Fact]
    public void KinematicBody_IgnoresGravityAndImpulses_AndSwitchingBackStopsItFirst()
    {
        var crate = Crate(new Vector3(0, 5, 0));
        var rb = crate.GetComponent<Rigidbody>()!;
        _host.RunFrames(20);
        Assert.True(rb.Velocity.Y < -2f);

        rb.IsKinematic = true;
        var held = crate.Transform.Position;
        // With a mass of 1 this would give 100 m/s, so even a small leak through the kinematic
        // state would show in the exact position check below.
        rb.AddImpulse(new Vector3(0, 100, 0));
        _host.RunFrames(20);
        Assert.Equal(held, crate.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        // Released like a ragdoll at death: dynamic again, then knocked upwards.
        rb.IsKinematic = false;
        // The fall speed from before the switch to kinematic must not come back on release, or the
        // next impulse would add to it and the result would not be 3.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        rb.AddImpulse(new Vector3(0, 3, 0));
        Assert.Equal(3f, rb.Velocity.Y, 4);
        _host.RunFrames(3);
        Assert.True(crate.Transform.Position.Y > held.Y, "the impulse survives the body waking up");
        // Three steps last 0.06 s, so gravity may take a little off the 3 m/s, but a lost impulse
        // would leave a negative value.
        Assert.InRange(rb.Velocity.Y, 2f, 3f);
    }

    [Fact]
    public void GravityOff_BodyKeepsItsVelocity()
    {
        var bullet = Crate(Vector3.Zero, 0.1f);
        var rb = bullet.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 0, 10);
        _host.RunFrames(50);
        // 10 m/s for 50 frames of 0.02 s is 10 m; three decimals leave no room for drag on the
        // default body.
        Assert.Equal(10f, bullet.Transform.Position.Z, 3);
        Assert.Equal(0f, bullet.Transform.Position.Y, 4);
    }

    [Fact]
    public void TransformSetByGameCode_TeleportsADynamicBody()
    {
        E.Physics.Gravity = Vector3.Zero;
        var crate = Crate(Vector3.Zero);
        var rb = crate.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(1, 0, 0);
        _host.RunFrames(5);
        // Five frames have carried the crate to X = 0.1. The assignment puts X back to 0, and the
        // one step that follows adds 1 m/s * 0.02 s = 0.02, so the velocity has to survive the
        // teleport.
        crate.Transform.Position = new Vector3(0, 0, 50);
        _host.RunFrames(1);
        Assert.Equal(50f, crate.Transform.Position.Z, 3);
        Assert.Equal(0.02f, crate.Transform.Position.X, 3);
        Assert.Equal(1f, rb.Velocity.X, 3);
        // The ray shows that the collision shape moved too, and not just the transform.
        Assert.True(E.Physics.Raycast(new Vector3(0, 5, 50), -Vector3.UnitY, 10, PhysicsWorld.AllLayers, out var hit));
        Assert.Same(crate, hit.SceneObject);
    }

    [Fact]
    public void KinematicMover_PushesADynamicBox()
    {
        Build.Ground(E);
        // The ground's top is at Y = 0, so a centre at 0.25 starts the crate already resting.
        var crate = Crate(new Vector3(0, 0.25f, 0));
        var pusher = Build.Box(E, "pusher", new Vector3(-2, 0.5f, 0), new Vector3(0.5f, 1, 1));
        pusher.AddComponent(new Mover { PerFrame = new Vector3(0.02f, 0, 0) }); // 1 m/s
        _host.RunSeconds(3);
        Assert.True(crate.Transform.Position.X > 0.4f, $"pushed to {crate.Transform.Position.X}");
        // With faces touching, the centres are 0.25 + 0.25 = 0.5 apart, so this limit fails if the
        // crate is knocked ahead of the pusher. The limit above fails if the pusher passes through
        // it.
        Assert.True(crate.Transform.Position.X < pusher.Transform.Position.X + 0.5f, "kept in front of the pusher");
    }

    [Fact]
    public void ColliderOnChildWithoutRigidbody_FollowsItsMovingParent()
    {
        var parent = E.CreateObject("parent");
        var child = Build.Box(E, "child", new Vector3(0, 0, 3), Vector3.One);
        child.Transform.SetParent(parent.Transform);
        _host.RunFrames(1);
        // Just the parent is written; the child's world position becomes (10, 0, 3) through the
        // hierarchy, and its collider has to be found there after one frame.
        parent.Transform.Position = new Vector3(10, 0, 0);
        _host.RunFrames(1);
        Assert.True(E.Physics.Raycast(new Vector3(10, 5, 3), -Vector3.UnitY, 10, PhysicsWorld.AllLayers, out var hit));
        Assert.Same(child, hit.SceneObject);
    }

    [Fact]
    public void SameSceneTwice_GivesTheSamePoses()
    {
        // Builds its own host per call, so the two runs share no engine state.
        static Vector3[] Run()
        {
            using var host = new HeadlessHost(frameTime: 0.02f);
            var e = host.Engine;
            Build.Ground(e);
            var list = new List<SceneObject>();
            for (int i = 0; i < 6; i++)
            {
                var o = Build.Box(e, "c" + i, new Vector3(i * 0.3f, 1 + i * 0.6f, 0), new Vector3(0.5f));
                // Different tilts, with boxes 0.5 wide but 0.3 apart in X, make them hit one
                // another while falling, which brings contact order into the result.
                o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i, i * 0.5f, 0);
                Build.Dynamic(o);
                list.Add(o);
            }
            host.RunSeconds(2);
            return list.Select(o => o.Transform.Position).ToArray();
        }
        // The arrays are compared element by element without a tolerance, so a difference in the
        // last bit fails the test.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void BadValues_AreRefusedWithTheirName()
    {
        var rb = Crate(Vector3.Zero).GetComponent<Rigidbody>()!;
        Assert.Contains("Mass", Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0).Message);
        Assert.Contains("Velocity", Assert.Throws<ArgumentException>(() => rb.Velocity = new Vector3(float.NaN, 0, 0)).Message);
        var box = E.CreateObject("b").AddComponent<BoxCollider>();
        Assert.Contains("Size.Y", Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(1, -1, 1)).Message);
        // Layers are bits of an int mask, so 31 is the highest index and 32 the first one outside
        // it.
        Assert.Throws<ArgumentOutOfRangeException>(() => box.SceneObject.Layer = 32);
        // The refused assignment must leave the earlier size in place, here the default of 1 on
        // each axis.
        Assert.Equal(new Vector3(1), box.Size);
    }
}
