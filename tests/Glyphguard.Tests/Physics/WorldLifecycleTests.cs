/*
 * Checks that the physics world's bodies, colliders and trigger pairs follow the life of scene
 * objects: loading scenes, destroying, deactivating, and adding or removing components. Body
 * counts and raycasts are often read straight after a change, without a step, whereas trigger
 * pairs are read after frames have run because stepping finds them. Level supplies the common
 * scene, and the other tests build their own boxes.
 */
using System.Numerics;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Tests.Physics;

public sealed class WorldLifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    private Engine E => _host.Engine;
    private PhysicsWorld P => E.Physics;
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes four bodies: ground, zone, crate and part. The rig parent has no collider and adds
    /// none. The crate starts inside the zone, which gives the one trigger pair; the part at X = 3
    /// lies outside it.
    /// </summary>
    private static void Level(Engine e)
    {
        Build.Ground(e);
        Build.Box(e, "zone", new Vector3(0, 1, 0), new Vector3(2), trigger: true).AddComponent<TriggerLog>();
        var crate = Build.Box(e, "crate", new Vector3(0, 1, 0), new Vector3(0.5f));
        Build.Dynamic(crate);
        var parent = e.CreateObject("rig");
        Build.Box(e, "part", new Vector3(3, 0.5f, 0), Vector3.One).Transform.SetParent(parent.Transform);
    }

    [Fact]
    public void SceneLoad_LeavesTheWorldEmpty_AndTheNextSceneBuildsItAnew()
    {
        E.RegisterScene("level", Level);
        E.RegisterScene("empty", _ => { });
        E.LoadScene("level");
        _host.RunFrames(5);
        Assert.Equal(4, P.BodyCount);
        Assert.Equal(1, P.TriggerPairCount);

        E.LoadScene("empty");
        // Read before any frame runs, so loading a scene must itself clear the old one out of the
        // physics world.
        Assert.Equal((0, 0, 0), (P.BodyCount, P.ColliderCount, P.TriggerPairCount));
        Assert.False(P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 100, PhysicsWorld.AllLayers, out _, hitTriggers: true));
        _host.RunFrames(2);

        E.LoadScene("level");
        Assert.Equal(4, P.BodyCount);
        _host.RunFrames(3);
        Assert.Equal(1, P.TriggerPairCount);
    }

    [Fact]
    public void DestroyedAndDeactivatedObjects_LeaveTheWorld_WithTheirChildren()
    {
        Level(E);
        _host.RunFrames(2);
        var rig = E.Find("rig")!;
        rig.SetActive(false);
        // The ray starts at Y = 5 and ends at 0.5, so it reaches the part, whose top is at 1, but
        // not the ground at 0. A hit can therefore only be the part.
        Assert.False(P.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, 4.5f, PhysicsWorld.AllLayers, out _));
        rig.SetActive(true);
        Assert.True(P.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, 4.5f, PhysicsWorld.AllLayers, out _));

        var crate = E.Find("crate")!;
        crate.Destroy();
        rig.Destroy();
        // Of the four bodies the ground and the zone remain; destroying the rig takes its child
        // part along.
        Assert.Equal(2, P.BodyCount);
        _host.RunFrames(2);
        Assert.Equal(0, P.TriggerPairCount);
    }

    [Fact]
    public void RigidbodyRemovedFromAnObject_LeavesItsCollidersAsAStaticBody()
    {
        E.Physics.Gravity = new Vector3(0, -10, 0);
        var crate = Build.Box(E, "crate", new Vector3(0, 5, 0), new Vector3(0.5f));
        var rb = Build.Dynamic(crate);
        _host.RunFrames(10);
        // Disabling the body leaves the collider in the world as a static one, so the count stays
        // at 1 and the crate stops in mid-air.
        rb.Enabled = false;
        var at = crate.Transform.Position;
        _host.RunFrames(10);
        Assert.Equal(at, crate.Transform.Position);
        Assert.Equal(1, P.BodyCount);
        crate.RemoveComponent(rb);
        Assert.Equal(1, P.BodyCount);
        // The body goes with its last collider.
        crate.RemoveComponent(crate.GetComponent<BoxCollider>()!);
        Assert.Equal(0, P.BodyCount);
    }

    [Fact]
    public void BodiesThatStay_WhenOthersLeaveBeforeTheStep_FollowTheirOwnTransformsAndLayers()
    {
        // A row of boxes; the second is destroyed and the fourth's collider switched off, then one
        // more box and a falling crate come, all before the next step.
        var boxes = Enumerable.Range(0, 6).Select(i => Build.Box(E, "box" + i, new Vector3(i * 3, 0.5f, 0), Vector3.One)).ToList();
        _host.RunFrames(1);
        boxes[1].Destroy();
        boxes[3].GetComponent<BoxCollider>()!.Enabled = false;
        var late = Build.Box(E, "late", new Vector3(18, 0.5f, 0), Vector3.One);
        var crate = Build.Box(E, "crate", new Vector3(21, 3, 0), new Vector3(0.5f));
        Build.Dynamic(crate);
        // Six boxes, less the destroyed and the disabled one, plus the late box and the crate.
        Assert.Equal(6, P.BodyCount);
        boxes[4].Transform.Position = new Vector3(12, 0.5f, 10);
        late.Transform.Position = new Vector3(18, 0.5f, 10);
        boxes[5].Layer = 5;
        _host.RunFrames(5);

        // Names the first object under a point, or gives null when the ray finds nothing. There is
        // no ground in this test, so an empty place really returns null.
        string? Below(float x, float z, int mask) =>
            P.Raycast(new Vector3(x, 10, z), -Vector3.UnitY, 20, mask, out var hit) ? hit.SceneObject.Name : null;
        int notFive = PhysicsWorld.AllLayers & ~(1 << 5);
        // Index i stands for X = 3i: 1 was destroyed, 3 is disabled, 4 and 6 moved to Z = 10, and
        // 5 is on the masked layer. A body that took over another's transform or layer would show
        // up under the wrong index.
        Assert.Equal(new[] { "box0", null, "box2", null, null, null, null },
            Enumerable.Range(0, 7).Select(i => Below(i * 3, 0, notFive)).ToArray());
        Assert.Equal(("box4", "late", "box5"), (Below(12, 10, notFive), Below(18, 10, notFive), Below(15, 0, PhysicsWorld.AllLayers)));
        // The crate's pose is written back to its own transform, and its body is where that says.
        Assert.True(crate.Transform.Position.Y < 3f);
        Assert.True(P.Raycast(new Vector3(21, 10, 0), -Vector3.UnitY, 20, PhysicsWorld.AllLayers, out var onCrate));
        Assert.Equal("crate", onCrate.SceneObject.Name);
        // The crate falls without turning, so its top is half its 0.5 side above its centre.
        Assert.Equal(crate.Transform.Position.Y + 0.25f, onCrate.Point.Y, 2);
    }
}
