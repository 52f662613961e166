using System.Numerics;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private const int All = PhysicsWorld.AllLayers;
    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    private readonly List<RaycastHit> _hits = new();
    private readonly List<Collider> _found = new();
    private Engine E => _host.Engine;
    private PhysicsWorld P => E.Physics;
    public void Dispose() => _host.Dispose();

    /// <summary>Unit boxes at x = 2, 5 and 8 on the X axis: the near one on layer 3, the far one a trigger.</summary>
    public QueryTests()
    {
        Build.Box(E, "near", new Vector3(2, 0, 0), Vector3.One, layer: 3);
        Build.Box(E, "middle", new Vector3(5, 0, 0), Vector3.One);
        Build.Box(E, "far", new Vector3(8, 0, 0), Vector3.One, trigger: true);
    }

    [Fact]
    public void Raycast_ReportsTheNearestHit_WithPointNormalAndDistance()
    {
        Assert.True(P.Raycast(Vector3.Zero, new Vector3(3, 0, 0), 100, All, out var hit));
        Assert.Equal("near", hit.SceneObject.Name);
        Assert.Equal(1.5f, hit.Distance, 4);
        Assert.Equal(1.5f, hit.Point.X, 4);
        Assert.Equal(-1f, hit.Normal.X, 3);
        Assert.IsType<BoxCollider>(hit.Collider);
    }

    public static TheoryData<string, float, int, bool, string[]> Rays => new()
    {
        { "every hit, nearest first, triggers left out", 100f, All, false, new[] { "near", "middle" } },
        { "triggers on request", 100f, All, true, new[] { "near", "middle", "far" } },
        { "length limits the hits", 4.4f, All, true, new[] { "near" } },
        { "a short ray finds what a long one finds", 12f, All, true, new[] { "near", "middle", "far" } },
        { "a short ray leaves triggers out", 12f, All, false, new[] { "near", "middle" } },
        { "a short ray applies the mask", 12f, All & ~(1 << 3), true, new[] { "middle", "far" } },
        { "a short ray stops at its end", 7.4f, All, true, new[] { "near", "middle" } },
        { "infinite length", float.PositiveInfinity, All, true, new[] { "near", "middle", "far" } },
        { "mask leaves layer 3 out", 100f, All & ~(1 << 3), true, new[] { "middle", "far" } },
        { "mask of layer 3 only", 100f, 1 << 3, true, new[] { "near" } },
        { "no layer", 100f, 0, true, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void RaycastAll_And_Raycast_AgreeOnFilters(string why, float length, int mask, bool triggers, string[] expected)
    {
        P.RaycastAll(Vector3.Zero, Vector3.UnitX, length, mask, _hits, triggers);
        Assert.True(expected.SequenceEqual(_hits.Select(h => h.SceneObject.Name)), why);
        Assert.Equal(_hits.OrderBy(h => h.Distance).Select(h => h.Distance), _hits.Select(h => h.Distance));
        Assert.All(_hits, h => Assert.Equal(h.SceneObject.Layer, h.Layer));

        bool any = P.Raycast(Vector3.Zero, Vector3.UnitX, length, mask, out var nearest, triggers);
        Assert.Equal(expected.Length > 0, any);
        if (any) Assert.Equal((expected[0], nearest.SceneObject.Layer), (nearest.SceneObject.Name, nearest.Layer));
    }

    [Theory]
    [InlineData(12f)]
    [InlineData(100f)]
    public void HitLayer_FollowsALayerChange_BeforeTheNextStep(float length)
    {
        E.Find("middle")!.Layer = 6;
        P.RaycastAll(Vector3.Zero, Vector3.UnitX, length, All, _hits);
        Assert.Equal(new[] { ("near", 3), ("middle", 6) }, _hits.Select(h => (h.SceneObject.Name, h.Layer)));
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(10f)]
    public void RayStartingInsideACollider_SkipsIt(float length)
    {
        Assert.True(P.Raycast(new Vector3(2, 0, 0), Vector3.UnitX, length, All, out var hit));
        Assert.Equal("middle", hit.SceneObject.Name);
        P.RaycastAll(new Vector3(2, 0, 0), Vector3.UnitX, length, All, _hits);
        Assert.Equal(new[] { "middle" }, _hits.Select(h => h.SceneObject.Name));
    }

    /// <summary>
    /// Short rays are cast shape by shape, long ones by the tree's own walk: over a cloud of spheres,
    /// capsules and turned boxes, every short ray must see exactly the hits the long ray sees before
    /// that length, in the same order, and the same nearest one.
    /// </summary>
    [Fact]
    public void ShortAndLongRays_SeeTheSameHits()
    {
        var random = new Random(7);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        for (int i = 0; i < 120; i++)
        {
            var at = new Vector3(R(-12, 12), R(-3, 3), R(30, 54));
            var obj = E.CreateObject($"s{i}");
            obj.Transform.Position = at;
            obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(R(0, 6), R(0, 6), R(0, 6));
            switch (i % 3)
            {
                case 0: obj.AddComponent<SphereCollider>().Radius = R(0.2f, 1f); break;
                case 1: { var c = obj.AddComponent<CapsuleCollider>(); c.Radius = R(0.2f, 0.6f); c.Height = R(1.3f, 3f); break; }
                default: obj.AddComponent<BoxCollider>().Size = new Vector3(R(0.3f, 2f), R(0.3f, 2f), R(0.3f, 2f)); break;
            }
        }
        _host.RunFrames(1);

        var longHits = new List<RaycastHit>();
        int compared = 0;
        for (int k = 0; k < 200; k++)
        {
            var origin = new Vector3(R(-14, 14), R(-4, 4), R(28, 56));
            var direction = Vector3.Normalize(new Vector3(R(-1, 1), R(-0.3f, 0.3f), R(-1, 1)));
            float length = R(1, 19);
            P.RaycastAll(origin, direction, 1000, All, longHits);
            var expected = longHits.Where(h => h.Distance < length).Select(h => h.SceneObject.Name).ToArray();
            P.RaycastAll(origin, direction, length, All, _hits);
            Assert.Equal(expected, _hits.Select(h => h.SceneObject.Name).ToArray());
            Assert.Equal(expected.Length > 0, P.Raycast(origin, direction, length, All, out var nearest));
            if (expected.Length > 0)
            {
                Assert.Equal(expected[0], nearest.SceneObject.Name);
                Assert.Equal(longHits[0].Distance, nearest.Distance, 4);
                compared++;
            }
        }
        Assert.True(compared > 20, $"only {compared} of the rays hit something; the fixture should be denser");
    }

    [Fact]
    public void DegenerateRays_HitNothing_AndBadNumbersAreRefused()
    {
        Assert.False(P.Raycast(Vector3.Zero, Vector3.Zero, 100, All, out _));
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitX, 0, All, out _));
        Assert.Equal(0, P.RaycastAll(Vector3.Zero, Vector3.UnitX, -1, All, _hits));
        Assert.Throws<ArgumentException>(() => P.Raycast(new Vector3(float.NaN), Vector3.UnitX, 1, All, out _));
        Assert.Throws<ArgumentException>(() => P.Raycast(Vector3.Zero, Vector3.UnitX, float.NaN, All, out _));
        Assert.Throws<ArgumentException>(() => P.OverlapSphere(Vector3.Zero, float.PositiveInfinity, All, _found));
    }

    [Fact]
    public void RotatedAndOffsetCollider_IsWhereTheTransformSaysItIs()
    {
        // Centre 2 units along local +Z; a quarter turn about +Y takes local +Z to world +X.
        var arm = E.CreateObject("arm");
        arm.Transform.Position = new Vector3(0, 0, 10);
        arm.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var box = arm.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.2f, 0.2f, 1f);
        box.Center = new Vector3(0, 0, 2);
        Assert.True(P.Raycast(new Vector3(2, -5, 10), Vector3.UnitY, 10, All, out var hit));
        Assert.Same(arm, hit.SceneObject);
        Assert.Equal(-0.1f, hit.Point.Y, 3);
        Assert.False(P.Raycast(new Vector3(-2, -5, 10), Vector3.UnitY, 10, All, out _));
    }

    [Fact]
    public void OverlapSphere_TestsTheShapeExactly_NotItsBoundingBox()
    {
        var diamond = Build.Box(E, "diamond", new Vector3(0, 0, 20), Vector3.One);
        diamond.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        _host.RunFrames(1);
        // Inside the turned box's bounding box (±0.707) but outside the box itself.
        Assert.Equal(0, P.OverlapSphere(new Vector3(0.6f, 0, 20.6f), 0.1f, All, _found));
        Assert.Equal(1, P.OverlapSphere(new Vector3(0.3f, 0, 20.3f), 0.1f, All, _found));
        Assert.Same(diamond, _found[0].SceneObject);
    }

    [Fact]
    public void OverlapSphere_AppliesMaskAndTriggerFlag()
    {
        P.OverlapSphere(new Vector3(5, 0, 0), 3.2f, All, _found);
        Assert.Equal(new[] { "middle", "near" }, _found.Select(c => c.Name).Order());
        P.OverlapSphere(new Vector3(5, 0, 0), 3.2f, All, _found, hitTriggers: true);
        Assert.Equal(3, _found.Count);
        P.OverlapSphere(new Vector3(5, 0, 0), 3.2f, 1 << 3, _found, hitTriggers: true);
        Assert.Equal(new[] { "near" }, _found.Select(c => c.Name));
    }

    [Fact]
    public void OverlapSphere_ListsItsHitsInTheOrderTheCollidersWereRegistered()
    {
        // A crowd laid out in a scrambled order and moved about: the tree's layout is then nothing like
        // the order of registration, and a blast that hurts its hits in turn must not depend on it.
        var made = new List<string>();
        var random = new Random(5);
        for (int i = 0; i < 40; i++)
        {
            var name = $"crowd {i}";
            Build.Box(E, name, new Vector3(random.Next(-6, 7), 0, 30 + random.Next(-6, 7)), new Vector3(0.8f));
            made.Add(name);
        }
        _host.RunFrames(1);
        for (int i = 0; i < 40; i++) E.Find(made[i])!.Transform.Position = new Vector3(random.Next(-6, 7), 0, 30 + random.Next(-6, 7));
        _host.RunFrames(1);
        P.OverlapSphere(new Vector3(0, 0, 30), 20f, All, _found);
        Assert.Equal(made, _found.Select(c => c.Name));
    }

    [Fact]
    public void EveryColliderOfAnObject_IsFoundOnItsOwn()
    {
        var zombie = Build.Box(E, "zombie", new Vector3(0, 0, -5), Vector3.One);
        var head = zombie.AddComponent<SphereCollider>();
        head.Center = new Vector3(0, 1, 0);
        head.Radius = 0.3f;
        P.OverlapSphere(new Vector3(0, 0.5f, -5), 1f, All, _found);
        Assert.Equal(2, _found.Count);
        Assert.All(_found, c => Assert.Same(zombie, c.SceneObject));
    }

    [Fact]
    public void ShortRays_BetweenSteps_SeeCollidersAsTheyAreNow()
    {
        _host.RunFrames(1);
        // A short ray after the step: the grid it searches is laid now.
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, 3, All, out var hit));
        Assert.Equal("near", hit.SceneObject.Name);

        // Joined since the step, between two probes of the same step.
        var late = Build.Box(E, "late", new Vector3(0, 0, 2), Vector3.One);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, 3, All, out hit));
        Assert.Equal("late", hit.SceneObject.Name);

        // Resized since the step: the old size is gone, the new one is hit.
        late.GetComponent<BoxCollider>()!.Size = new Vector3(1, 1, 3);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, 3, All, out hit));
        Assert.Equal(0.5f, hit.Distance, 3);

        // Left since the step: not hit.
        late.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, 3, All, out _));

        // A collider far wider than a grid cell is hit anywhere along it.
        Build.Box(E, "ground", new Vector3(0, -10, 0), new Vector3(400, 1, 400));
        foreach (var x in new[] { -190f, 0f, 190f })
        {
            Assert.True(P.Raycast(new Vector3(x, -8, 150), -Vector3.UnitY, 5, All, out hit));
            Assert.Equal("ground", hit.SceneObject.Name);
        }
    }

    [Fact]
    public void ShortRays_AmongManyCollidersSpreadFar_FindExactlyTheOnesInTheirWay()
    {
        // Far more grid cells hold a collider than the short-ray search has buckets for them, so cells
        // far apart share one: a ray must still meet only what is really in its way.
        var random = new Random(7);
        var places = new List<Vector3>();
        for (int i = 0; i < 400; i++)
        {
            var place = new Vector3(random.Next(-100, 101) * 4f, 0, random.Next(-100, 101) * 4f);
            if (place.Z == 0 || places.Contains(place)) continue;
            places.Add(place);
            Build.Box(E, $"post {i}", place, new Vector3(0.5f));
        }
        _host.RunFrames(1);
        foreach (var place in places)
        {
            Assert.Equal(1, P.RaycastAll(place + new Vector3(-1, 0, 0), Vector3.UnitX, 2f, All, _hits));
            Assert.Equal(place, _hits[0].Collider.Transform.Position);
            // Two units aside, where no post stands (they are four apart on a lattice).
            Assert.Equal(0, P.RaycastAll(place + new Vector3(-1, 0, 2), Vector3.UnitX, 2f, All, _hits));
        }
    }

    [Fact]
    public void ShortRays_FollowALayerOrTriggerChange_AtOnceAndAfterTheStep()
    {
        var post = Build.Box(E, "post", new Vector3(0, 0, -2), Vector3.One);
        var collider = post.GetComponent<BoxCollider>()!;
        _host.RunFrames(1);
        Assert.True(P.Raycast(Vector3.Zero, -Vector3.UnitZ, 3, 1 << 0, out _));

        post.Layer = 5;
        for (int round = 0; round < 2; round++)
        {
            Assert.False(P.Raycast(Vector3.Zero, -Vector3.UnitZ, 3, 1 << 0, out _));
            Assert.True(P.Raycast(Vector3.Zero, -Vector3.UnitZ, 3, 1 << 5, out _));
            _host.RunFrames(1);
        }

        collider.IsTrigger = true;
        for (int round = 0; round < 2; round++)
        {
            Assert.False(P.Raycast(Vector3.Zero, -Vector3.UnitZ, 3, All, out _));
            Assert.True(P.Raycast(Vector3.Zero, -Vector3.UnitZ, 3, All, out var hit, hitTriggers: true));
            Assert.Same(collider, hit.Collider);
            _host.RunFrames(1);
        }
    }

    /// <summary>
    /// A crowd enabled in one spot and moved apart before the next step (a wave coming alive): a query
    /// before the step finds them all where they were enabled, after it each where it stands: with a
    /// query in between and without one (the shapes then enter the physics only at the step).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CrowdEnabledInOneSpot_AndMovedBeforeTheStep_IsFoundWhereTheStepPutsIt(bool queryBeforeTheStep)
    {
        _host.RunFrames(1);
        var crowd = new List<SceneObject>();
        for (int i = 0; i < 40; i++)
        {
            var walker = Build.Box(E, "walker" + i, new Vector3(0, 0, -20), Vector3.One);
            walker.Transform.Position = new Vector3(0, 0, -40 - 3 * i);
            crowd.Add(walker);
        }
        if (queryBeforeTheStep)
        {
            P.OverlapSphere(new Vector3(0, 0, -20), 1f, All, _found);
            Assert.Equal(crowd, _found.Select(c => c.SceneObject));
        }
        _host.RunFrames(1);
        P.OverlapSphere(new Vector3(0, 0, -20), 1f, All, _found);
        Assert.Empty(_found);
        for (int i = 0; i < crowd.Count; i++)
        {
            Assert.True(P.Raycast(new Vector3(0, 0, -38 - 3 * i), -Vector3.UnitZ, 5, All, out var hit));
            Assert.Same(crowd[i], hit.SceneObject);
        }
        // A long ray (the tree's own walk) meets the first of them.
        Assert.True(P.Raycast(new Vector3(0, 0, -30), -Vector3.UnitZ, 200, All, out var first));
        Assert.Same(crowd[0], first.SceneObject);
        Assert.Equal(9.5f, first.Distance, 3);
    }

    [Fact]
    public void CollidersLeavingBeforeTheirFirstStep_StayOut_AndOneBackAgainEntersOnce()
    {
        _host.RunFrames(1);
        var crowd = Enumerable.Range(0, 10).Select(i => Build.Box(E, "walker" + i, new Vector3(0, 0, -40 - 3 * i), Vector3.One)).ToList();
        crowd[2].GetComponent<BoxCollider>()!.Enabled = false;
        crowd[5].Destroy();
        var again = crowd[7].GetComponent<BoxCollider>()!;
        again.Enabled = false;
        again.Enabled = true;
        _host.RunFrames(1);
        P.RaycastAll(new Vector3(0, 0, -30), -Vector3.UnitZ, 100, All, _hits, false);
        Assert.Equal(new[] { 0, 1, 3, 4, 6, 7, 8, 9 }.Select(i => "walker" + i), _hits.Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void DisabledCollider_IsNotFound_AndObjectScaledFromZeroIsFoundOnceItGrows()
    {
        var middle = E.Find("middle")!;
        middle.GetComponent<BoxCollider>()!.Enabled = false;
        P.RaycastAll(Vector3.Zero, Vector3.UnitX, 100, All, _hits, true);
        Assert.Equal(new[] { "near", "far" }, _hits.Select(h => h.SceneObject.Name));

        var spot = Build.Box(E, "spot", new Vector3(0, 0, 30), Vector3.One);
        spot.Transform.LocalScale = Vector3.Zero;
        _host.RunFrames(1);
        Assert.False(P.Raycast(new Vector3(0, 5, 30), -Vector3.UnitY, 10, All, out _));
        spot.Transform.LocalScale = new Vector3(2, 2, 2);
        _host.RunFrames(1);
        Assert.True(P.Raycast(new Vector3(0, 5, 30), -Vector3.UnitY, 10, All, out var hit));
        Assert.Equal(1f, hit.Point.Y, 3); // scaled box: half height 1
    }

    [Fact]
    public void Queries_AllocateNothing()
    {
        P.Raycast(Vector3.Zero, Vector3.UnitX, 100, All, out _);
        P.RaycastAll(Vector3.Zero, Vector3.UnitX, 100, All, _hits, true);
        P.OverlapSphere(new Vector3(5, 0, 0), 3.2f, All, _found, true);
        P.RaycastAll(Vector3.Zero, Vector3.UnitX, 10, All, _hits, true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            P.Raycast(Vector3.Zero, Vector3.UnitX, 10, All, out _);
            P.RaycastAll(Vector3.Zero, Vector3.UnitX, 10, All, _hits, true);
            P.Raycast(Vector3.Zero, Vector3.UnitX, 100, All, out _);
            P.RaycastAll(Vector3.Zero, Vector3.UnitX, 100, All, _hits, true);
            P.OverlapSphere(new Vector3(5, 0, 0), 3.2f, All, _found, true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// A capsule's ray test is worked out from what the grid keeps of it (sizes, and the body's pose
    /// as the grid was laid): over capsules centred and shifted, turned and moving, it must give the
    /// shape's own answer to the last bit, before and after the bodies moved in a step.
    /// </summary>
    [Fact]
    public void CapsuleRaysFromTheGrid_MatchTheShapesOwnTest_ToTheLastBit()
    {
        var random = new Random(11);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        var capsules = new List<CapsuleCollider>();
        for (int i = 0; i < 60; i++)
        {
            var obj = E.CreateObject($"c{i}");
            obj.Transform.Position = new Vector3(R(-20, 20), R(-2, 2), R(60, 90));
            obj.Transform.Rotation = i % 4 == 0
                ? Quaternion.CreateFromYawPitchRoll(R(0, 6), R(0, 6), R(0, 6))
                : Quaternion.CreateFromYawPitchRoll(R(0, 6), 0, 0);
            if (i % 5 == 0) obj.Transform.LocalScale = new Vector3(1.25f);
            var c = obj.AddComponent<CapsuleCollider>();
            c.Radius = R(0.2f, 0.6f);
            c.Height = R(1.3f, 3f);
            if (i % 2 == 0) c.Center = new Vector3(0, c.Height / 2, 0);
            capsules.Add(c);
        }

        int hits = 0;
        for (int round = 0; round < 3; round++)
        {
            _host.RunFrames(2);
            foreach (var c in capsules)
            {
                var shape = c.Shape!;
                var kept = PhysicsWorld.CapsuleOf(shape);
                Assert.True(kept.Present);
                var centre = c.SceneObject.Transform.TransformPoint(c.Center);
                for (int k = 0; k < 12; k++)
                {
                    var origin = centre + new Vector3(R(-2, 2), R(-1.5f, 1.5f), R(-2, 2));
                    var direction = centre + new Vector3(R(-0.5f, 0.5f), R(-1, 1), R(-0.5f, 0.5f)) - origin;
                    // The direction as a query casts it: brought to unit length.
                    var unit = direction / MathF.Sqrt(direction.LengthSquared());
                    var o = new Jitter2.LinearMath.JVector(origin.X, origin.Y, origin.Z);
                    var d = new Jitter2.LinearMath.JVector(unit.X, unit.Y, unit.Z);
                    bool own = ((Jitter2.Collision.IRayCastable)shape).RayCast(o, d, out var ownNormal, out var ownLambda);
                    bool fromEntry = PhysicsWorld.CastCapsule(kept, o, d, out var normal, out var lambda);
                    Assert.Equal(own, fromEntry);
                    if (!own) continue;
                    Assert.Equal(Bits(ownLambda, ownNormal), Bits(lambda, normal));
                    if (!(ownLambda > 0f)) continue;
                    // Through the world's own short ray, with the grid laid since the bodies moved.
                    P.RaycastAll(origin, direction, 4f, All, _hits);
                    var mine = _hits.Where(h => h.Collider == c).ToList();
                    Assert.Single(mine);
                    Assert.Equal(BitConverter.SingleToInt32Bits(ownLambda), BitConverter.SingleToInt32Bits(mine[0].Distance));
                    hits++;
                }
                // Each capsule walks on, turning a little, before the next round's step.
                var t = c.SceneObject.Transform;
                t.Position += new Vector3(R(-0.1f, 0.1f), 0, R(0, 0.1f));
                t.Rotation *= Quaternion.CreateFromYawPitchRoll(R(-0.05f, 0.05f), 0, 0);
            }
        }
        Assert.True(hits > 500, $"only {hits} rays met a capsule");

        static (int, int, int, int) Bits(float lambda, Jitter2.LinearMath.JVector n) =>
            (BitConverter.SingleToInt32Bits(lambda), BitConverter.SingleToInt32Bits(n.X), BitConverter.SingleToInt32Bits(n.Y), BitConverter.SingleToInt32Bits(n.Z));
    }
}
