using System.Numerics;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Splines;

namespace Glyphguard.Tests.Splines;

public sealed class SplineComponentTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 1f / 60f);
    private readonly SplineComputer _road;
    private Engine E => _host.Engine;

    public SplineComponentTests()
    {
        // The road object is moved and turned: its points are local, the path is world.
        var obj = E.CreateObject("road");
        obj.Transform.Position = new Vector3(10, 0, -5);
        obj.Transform.EulerAngles = new Vector3(0, 90, 0);
        _road = obj.AddComponent<SplineComputer>();
        _road.SetPoints(SplineTests.Curvy);
    }

    public void Dispose() => _host.Dispose();

    private SplineFollower Walker(float speed, string name = "walker")
    {
        var f = E.CreateObject(name).AddComponent(new SplineFollower { Speed = speed });
        f.Spline = _road;
        return f;
    }

    [Fact]
    public void Computer_GivesTheLocalPointsInWorldSpace_AndRebuildsWhenMoved()
    {
        var t = _road.Transform;
        Assert.True(Vector3.Distance(t.TransformPoint(SplineTests.Curvy[0]), _road.Spline!.Evaluate(0f)) < 1e-4f);
        var version = _road.Version;
        t.Position += new Vector3(0, 0, 3);
        Assert.True(Vector3.Distance(t.TransformPoint(SplineTests.Curvy[^1]), _road.Spline!.Evaluate(1f)) < 1e-3f);
        Assert.True(_road.Version > version);
        Assert.Throws<ArgumentException>(() => _road.SetPoints(new[] { Vector3.Zero }));
        Assert.Equal(SplineTests.Curvy.Length, _road.Points.Count);
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(4f)]
    public void Follower_KeepsItsSpeedAlongACurvedRoad_WithinOnePercent(float speed)
    {
        var f = Walker(speed);
        _host.Step(); // first-frame hook; the walk starts on the next frame
        var path = _road.Spline!;
        var last = f.Transform.Position;
        double travelled = 0;
        int frames = (int)(path.Length * 0.8f / speed / _host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            var now = f.Transform.Position;
            travelled += Vector3.Distance(last, now);
            last = now;
            Assert.True(Vector3.Distance(now, path.Evaluate(path.Project(now))) < 0.01f, "the follower left the path");
        }
        var measured = travelled / (frames * _host.FrameTime);
        Assert.InRange(measured, speed * 0.99, speed * 1.01);
        // It faces the way it goes.
        Assert.True(Vector3.Dot(f.Transform.Forward, path.EvaluateTangent(f.Percent)) > 0.999f);
    }

    [Fact]
    public void Follower_StopsAtTheEnd_ReportsItOnce_AndDisabledItStandsStill()
    {
        var f = Walker(30f);
        int reached = 0;
        f.EndReached += _ => reached++;
        _host.Step();
        _host.RunFrames(2);
        f.Enabled = false;
        var held = f.Transform.Position;
        _host.RunFrames(10);
        Assert.Equal(held, f.Transform.Position);
        f.Enabled = true;
        _host.RunSeconds(3);
        Assert.Equal(1, reached);
        Assert.True(f.IsAtEnd);
        Assert.True(Vector3.Distance(_road.Spline!.Evaluate(1f), f.Transform.Position) < 1e-4f);

        // Walking back from the end and forward again reaches the end a second time.
        f.SetPercent(0.5f);
        Assert.False(f.IsAtEnd);
        _host.RunSeconds(2);
        Assert.Equal(2, reached);
        f.Speed = -30f;
        _host.RunSeconds(3);
        Assert.Equal(0f, f.Percent);
        Assert.Equal(3, reached);
    }

    [Fact]
    public void Follower_EnabledAgain_PutsTheObjectBackOnThePath_OnlyWhenSomethingMovedIt()
    {
        var f = Walker(5f);
        _host.RunFrames(3);
        var t = f.Transform;
        var onPath = t.Position;

        // Stopped and started with nothing changed: the pose is left as it is, not written again.
        f.Enabled = false;
        int version = t.Version;
        f.Enabled = true;
        Assert.Equal(version, t.Version);
        Assert.Equal(onPath, t.Position);

        // Moved by other code while stopped: back on the path at once.
        f.Enabled = false;
        t.Position += new Vector3(3, 0, 0);
        f.Enabled = true;
        Assert.Equal(onPath, t.Position);

        // Its parent moved while stopped: back on the path, where the path is in the world.
        var parent = E.CreateObject("cart");
        t.SetParent(parent.Transform);
        f.Enabled = false;
        parent.Transform.Position = new Vector3(0, 2, 0);
        f.Enabled = true;
        Assert.True(Vector3.Distance(onPath, t.Position) < 1e-4f);

        // A new offset while stopped: the object takes it when the follower is enabled again.
        f.Enabled = false;
        f.Offset = new Vector2(1f, 0f);
        f.Enabled = true;
        Assert.Equal(1f, Vector3.Distance(onPath, t.Position), 3);
    }

    [Fact]
    public void Follower_KeepsItsPercentWhenThePathChanges_AndRebuildPutsItOnTheNewPath()
    {
        var f = Walker(0f);
        f.SetDistance(_road.Length / 2);
        Assert.Equal(0.5f, f.Percent, 4);
        _road.SetPoints(new[] { Vector3.Zero, new Vector3(0, 0, 10) });
        f.Rebuild();
        Assert.True(Vector3.Distance(_road.Transform.TransformPoint(new Vector3(0, 0, 5)), f.Transform.Position) < 1e-3f);
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.3f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Mesh_ClampsItsEndToTheUnitRange(float set, float expected)
    {
        var mesh = E.CreateObject("mesh").AddComponent(new SplineMesh { Spline = _road });
        mesh.ClipTo = set;
        Assert.Equal(expected, mesh.ClipTo);
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.ClipTo = float.NaN);
        Assert.Equal(expected, mesh.ClipTo);
    }

    [Fact]
    public void Mesh_CoversItsRangeAtItsWidth_InItsOwnSpace()
    {
        var obj = E.CreateObject("mesh");
        obj.Transform.Position = new Vector3(2, 0, 1);
        var mesh = obj.AddComponent(new SplineMesh { Spline = _road, Width = 3f, ClipFrom = 0.2f, ClipTo = 0.6f });
        var renderer = obj.GetComponent<MeshRenderer>()!;
        Assert.Equal(PrimitiveShape.Custom, renderer.Shape);
        Assert.Same(mesh.Mesh, renderer.Mesh);
        mesh.Rebuild();

        var v = mesh.Mesh.Vertices;
        var path = _road.Spline!;
        Assert.True(v.Count >= 4 && v.Count % 2 == 0);
        for (int i = 0; i < v.Count; i += 2) Assert.Equal(3f, Vector3.Distance(v[i], v[i + 1]), 3);
        Vector3 Mid(int i) => obj.Transform.TransformPoint((v[i] + v[i + 1]) / 2);
        Assert.True(Vector3.Distance(path.Evaluate(0.2f), Mid(0)) < 1e-3f);
        Assert.True(Vector3.Distance(path.Evaluate(0.6f), Mid(v.Count - 2)) < 1e-3f);
        Assert.Equal(0, mesh.Mesh.Indices.Count % 3);
        Assert.All(mesh.Mesh.Indices, i => Assert.InRange(i, 0, v.Count - 1));

        // The first triangle faces a camera that looks down at the road from above and behind.
        var cam = E.CreateObject("camera").AddComponent<Camera>();
        cam.Transform.Position = path.Evaluate(0.2f) + new Vector3(0, 12, -8);
        cam.Transform.LookAt(path.Evaluate(0.3f));
        Vector2 Screen(int i)
        {
            var s = cam.WorldToScreenPoint(obj.Transform.TransformPoint(v[mesh.Mesh.Indices[i]]));
            return new Vector2(s.X, -s.Y); // y up, so counter-clockwise is a positive area
        }
        var (a, b, c) = (Screen(0), Screen(1), Screen(2));
        Assert.True((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0f);

        mesh.ClipTo = 0.1f; // below the start: nothing to draw
        mesh.Rebuild();
        Assert.Empty(mesh.Mesh.Indices);
    }

    /// <summary>
    /// With a tolerance only the cross-sections the bends need are laid: a straight road takes long steps,
    /// a curvy one keeps its edges within the tolerance of the true path with fewer sections, and a
    /// growing range keeps the ones already laid.
    /// </summary>
    [Fact]
    public void MeshWithATolerance_LaysOnlyTheSectionsTheBendsNeed_AndKeepsThemWhileGrowing()
    {
        const float width = 3f, tolerance = 0.01f;
        var path = _road.Spline!;
        SplineMesh Ribbon(float tol, float clipTo = 1f)
        {
            var m = E.CreateObject("mesh").AddComponent(new SplineMesh { Spline = _road, Width = width, Tolerance = tol, ClipTo = clipTo });
            m.Rebuild();
            return m;
        }
        var every = Ribbon(0f);
        var fewer = Ribbon(tolerance);
        Assert.InRange(fewer.Mesh.Vertices.Count, 6, every.Mesh.Vertices.Count * 3 / 4);

        // Every multiple of the spacing, at both edges, lies within the tolerance of the edge as laid.
        var v = fewer.Mesh.Vertices;
        for (float d = 0f; d <= path.Length; d += fewer.Spacing)
        {
            path.Evaluate(path.PercentAtDistance(d), out var p, out var tangent);
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, tangent));
            for (int edge = 0; edge < 2; edge++)
            {
                var onPath = p + right * (edge == 0 ? -width / 2f : width / 2f);
                float nearest = float.MaxValue;
                for (int i = edge; i + 2 < v.Count; i += 2) nearest = MathF.Min(nearest, DistanceToSegment(onPath, v[i], v[i + 2]));
                Assert.True(nearest <= tolerance + 1e-3f, $"{nearest} off at {d} on edge {edge}");
            }
        }

        // The sections of a shorter range are the longer one's, up to its moving end.
        var half = Ribbon(tolerance, 0.5f);
        var shorter = half.Mesh.Vertices;
        Assert.True(shorter.Count >= 4 && shorter.Count < v.Count);
        for (int i = 0; i < shorter.Count - 2; i++) Assert.True(Vector3.Distance(shorter[i], v[i]) < 1e-4f);

        _road.SetPoints(new[] { Vector3.Zero, new Vector3(0, 0, 40) });
        fewer.Rebuild();
        // A straight 40 units takes steps of the longest length, 16 spacings of 0.5: five bands.
        Assert.Equal(2 * 6, fewer.Mesh.Vertices.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => fewer.Tolerance = -0.1f);
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }

    /// <summary>Stripes lay side by side, each across its own offsets, at its own lift and in its own colour.</summary>
    [Fact]
    public void MeshWithStripes_LaysEachStripeAcrossItsOffsetsAtItsLiftInItsColour()
    {
        _road.SetPoints(new[] { Vector3.Zero, new Vector3(0, 0, 20) });
        var red = Color.FromBytes(200, 40, 40);
        var grey = Color.FromBytes(90, 90, 90);
        var mesh = E.CreateObject("mesh").AddComponent(new SplineMesh
        {
            Spline = _road,
            Elevation = 0.1f,
            Stripes = new SplineMesh.Stripe[] { new(-2f, 1f, 0.05f, grey), new(1f, 1.5f, 0f, red) },
        });
        mesh.Rebuild();
        // The road's object stands at (10, 0, -5) turned to run along x: across the road is z + 5, to the right is -z.
        float Across(Vector3 p) => -(p.Z + 5f);
        var v = mesh.Mesh.Vertices;
        var c = mesh.Mesh.Colors;
        Assert.Equal(0, v.Count % 4);
        for (int i = 0; i < v.Count; i += 4)
        {
            Assert.Equal(new[] { -2f, 1f, 1f, 1.5f }, new[] { Across(v[i]), Across(v[i + 1]), Across(v[i + 2]), Across(v[i + 3]) }.Select(a => MathF.Round(a, 3)));
            Assert.Equal(new[] { 0.15f, 0.15f, 0.1f, 0.1f }, new[] { v[i].Y, v[i + 1].Y, v[i + 2].Y, v[i + 3].Y }.Select(y => MathF.Round(y, 3)));
            Assert.Equal(new[] { grey, grey, red, red }, new[] { c[i], c[i + 1], c[i + 2], c[i + 3] });
        }
        // No triangle joins two stripes.
        var idx = mesh.Mesh.Indices;
        for (int t = 0; t < idx.Count; t += 3) Assert.Single(new[] { idx[t] % 4 / 2, idx[t + 1] % 4 / 2, idx[t + 2] % 4 / 2 }.Distinct());
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.Stripes = new SplineMesh.Stripe[] { new(1f, -1f, 0f, red) });
    }

    /// <summary>With a gap the ribbon is two bands along its edges: nothing lies in the gap, and no triangle spans it.</summary>
    [Fact]
    public void MeshWithAGap_IsTwoEdgeBands()
    {
        _road.SetPoints(new[] { Vector3.Zero, new Vector3(0, 0, 20) });
        var mesh = E.CreateObject("mesh").AddComponent(new SplineMesh { Spline = _road, Width = 3f, Gap = 2f });
        mesh.Rebuild();
        // The road's object stands at (10, 0, -5) turned to run along x: across the road is z + 5.
        float Across(Vector3 p) => p.Z + 5f;
        var v = mesh.Mesh.Vertices;
        var idx = mesh.Mesh.Indices;
        Assert.True(idx.Count >= 12);
        Assert.All(v, p => Assert.InRange(MathF.Abs(Across(p)), 1f - 1e-4f, 1.5f + 1e-4f));
        for (int t = 0; t < idx.Count; t += 3)
        {
            var side = MathF.Sign(Across(v[idx[t]]));
            Assert.Equal(side, MathF.Sign(Across(v[idx[t + 1]])));
            Assert.Equal(side, MathF.Sign(Across(v[idx[t + 2]])));
        }
        // Both bands run the whole length.
        Assert.Contains(v, p => Across(p) < 0 && p.X > 29.9f);
        Assert.Contains(v, p => Across(p) > 0 && p.X > 29.9f);
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.Gap = -1f);
    }

    [Fact]
    public void Mesh_RebuildsOnlyWhenItsRangeOrPathChanges()
    {
        var mesh = E.CreateObject("mesh").AddComponent(new SplineMesh { Spline = _road, ClipTo = 0f });
        _host.RunFrames(3);
        var builds = mesh.RebuildCount;
        var version = mesh.Mesh.Version;
        Assert.Equal(1, builds);
        _host.RunFrames(5);
        Assert.Equal(builds, mesh.RebuildCount);
        Assert.Equal(version, mesh.Mesh.Version);

        // Growing every frame rebuilds once a frame, however often the end is set within it.
        for (int i = 1; i <= 4; i++)
        {
            mesh.ClipTo = i * 0.1f;
            mesh.ClipTo = i * 0.2f;
            _host.Step();
            Assert.Equal(builds + i, mesh.RebuildCount);
        }
        mesh.ClipTo = mesh.ClipTo; // same value: no change
        _host.Step();
        Assert.Equal(builds + 4, mesh.RebuildCount);
        int before = mesh.Mesh.Vertices.Count;

        _road.SetPoints(new[] { Vector3.Zero, new Vector3(0, 0, 40) });
        _host.Step();
        Assert.Equal(builds + 5, mesh.RebuildCount);
        Assert.NotEqual(before, mesh.Mesh.Vertices.Count);
    }

    [Fact]
    public void Positioner_HoldsItsPlace_AndFollowsAChangedPath()
    {
        var obj = E.CreateObject("finish");
        var pos = obj.AddComponent(new SplinePositioner { Spline = _road, Percent = 1f });
        var path = _road.Spline!;
        Assert.True(Vector3.Distance(path.Evaluate(1f), obj.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Dot(obj.Transform.Forward, path.EvaluateTangent(1f)) > 0.999f);

        pos.Offset = new Vector2(1f, 0.5f);
        var right = Vector3.Cross(Vector3.UnitY, path.EvaluateTangent(1f));
        Assert.True(Vector3.Distance(path.Evaluate(1f) + right + new Vector3(0, 0.5f, 0), obj.Transform.Position) < 1e-3f);

        pos.Offset = Vector2.Zero;
        _road.SetPoints(new[] { Vector3.Zero, new Vector3(0, 0, 8) });
        _host.Step();
        Assert.True(Vector3.Distance(_road.Transform.TransformPoint(new Vector3(0, 0, 8)), obj.Transform.Position) < 1e-3f);
    }
}
