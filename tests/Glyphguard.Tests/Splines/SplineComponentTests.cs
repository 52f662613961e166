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
