/*
 * Checks that a trail follows a moving object, tapers and ages out, and forgets its old points
 * when the object is reused. One object is moved, parked, moved elsewhere and finally told to stop
 * emitting, so each stage depends on the state left by the one before.
 */
using System.Numerics;
using Glyphguard.Platform.Effects;
using Glyphguard.Platform.Hosting;

namespace Glyphguard.Tests.Effects;

public sealed class TrailEffectTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.05f);
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Trail_LaysPointsBehindTheObject_FadesThemOut_AndStartsFreshWhenReused()
    {
        var obj = _host.Engine.CreateObject("trail");
        var trail = obj.AddComponent(new TrailEffect { Time = 0.5f, MinVertexDistance = 0.2f, StartWidth = 0.4f, EndWidth = 0f });
        // Moves 0.1 per frame and ends at z 1.9.
        for (int i = 0; i < 20; i++)
        {
            obj.Transform.Position = new Vector3(0, 0, i * 0.1f);
            _host.Step();
        }
        var points = trail.Points.ToArray();
        // Points run from oldest to newest, so the last one sits on the object at full width.
        Assert.Equal(obj.Transform.Position, points[^1].Position);
        Assert.Equal(0.4f, points[^1].Width, 4);
        for (int i = 1; i < points.Length; i++)
        {
            Assert.True(points[i].Position.Z > points[i - 1].Position.Z);
            Assert.True(points[i].Width >= points[i - 1].Width);
        }
        Assert.All(points, p => Assert.True(p.Age < 0.5f));
        Assert.True(points[0].Position.Z >= 1.9f - 0.5f / 0.05f * 0.1f - 0.2f); // only the last half second remains

        // Parked and reused somewhere else: no line back to the old place.
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(10, 0, 0);
        obj.SetActive(true);
        _host.Step();
        Assert.All(trail.Points.ToArray(), p => Assert.Equal(new Vector3(10, 0, 0), p.Position));

        trail.Emitting = false;
        // One second is longer than the 0.5 s a point lives, so the rest must be gone.
        _host.RunSeconds(1);
        Assert.Equal(0, trail.PointCount);
    }
}
