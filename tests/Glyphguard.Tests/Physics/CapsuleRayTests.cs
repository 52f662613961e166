using System.Numerics;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Physics;

namespace Glyphguard.Tests.Physics;

/// <summary>The exact ray test of capsules (centred and off-centre): side, caps, grazing, inside and misses.</summary>
public sealed class CapsuleRayTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>A capsule of radius 0.5 and height 3 (cylinder from y = 1 to 3 around x = z = 0, caps to 0.5 and 3.5) standing at the origin.</summary>
    private void Capsule(bool offCentre)
    {
        var obj = _host.Engine.CreateObject("Capsule");
        var c = obj.AddComponent<CapsuleCollider>();
        c.Radius = 0.5f;
        c.Height = 3f;
        if (offCentre) c.Center = new Vector3(0, 2, 0);
        else obj.Transform.Position = new Vector3(0, 2, 0);
        _host.RunFrames(3); // past the first physics step, which places the body
    }

    public static TheoryData<bool, Vector3, Vector3, float> Hits => new()
    {
        // side, square on and at a slant
        { false, new Vector3(-3, 2, 0), Vector3.UnitX, 2.5f },
        { true, new Vector3(-3, 2, 0), Vector3.UnitX, 2.5f },
        { true, new Vector3(0, 2.4f, -4), Vector3.UnitZ, 3.5f },
        { false, new Vector3(-3, 2, -3), Vector3.Normalize(new Vector3(1, 0, 1)), MathF.Sqrt(18) - 0.5f },
        // caps from above, below and at an angle
        { false, new Vector3(0, 6, 0), -Vector3.UnitY, 2.5f },
        { true, new Vector3(0, -2, 0), Vector3.UnitY, 2.5f },
        { true, new Vector3(0.3f, 6, 0), -Vector3.UnitY, 6f - (3f + MathF.Sqrt(0.25f - 0.09f)) },
        // along the side, just inside the radius
        { false, new Vector3(0.49f, 6, 0), -Vector3.UnitY, 6f - (3f + MathF.Sqrt(0.25f - 0.49f * 0.49f)) },
    };

    [Theory, MemberData(nameof(Hits))]
    public void Ray_HitsTheSurfaceAtTheRightDistance(bool offCentre, Vector3 origin, Vector3 direction, float distance)
    {
        Capsule(offCentre);
        Assert.True(_host.Engine.Physics.Raycast(origin, direction, 20f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal(distance, hit.Distance, 3);
        var centreline = new Vector3(0, Math.Clamp(hit.Point.Y, 1f, 3f), 0);
        Assert.Equal(0.5f, Vector3.Distance(hit.Point, centreline), 3);
        Assert.True(Vector3.Dot(hit.Normal, direction) < 0f);
    }

    public static TheoryData<bool, Vector3, Vector3> Misses => new()
    {
        { false, new Vector3(-3, 2, 0.6f), Vector3.UnitX },
        { true, new Vector3(-3, 4.1f, 0), Vector3.UnitX },
        { true, new Vector3(-3, -0.1f, 0), Vector3.UnitX },
        { false, new Vector3(3, 2, 0), Vector3.UnitX },
        { false, new Vector3(0.51f, 6, 0), -Vector3.UnitY },
        // a ray from inside skips the collider it starts in
        { true, new Vector3(0, 2, 0), Vector3.UnitX },
    };

    [Theory, MemberData(nameof(Misses))]
    public void Ray_MissesBesideBeyondAndFromInside(bool offCentre, Vector3 origin, Vector3 direction)
    {
        Capsule(offCentre);
        Assert.False(_host.Engine.Physics.Raycast(origin, direction, 20f, PhysicsWorld.AllLayers, out _));
    }

    [Fact]
    public void ShortRay_StopsAtItsLength()
    {
        Capsule(offCentre: true);
        Assert.False(_host.Engine.Physics.Raycast(new Vector3(-3, 2, 0), Vector3.UnitX, 2.4f, PhysicsWorld.AllLayers, out _));
        Assert.True(_host.Engine.Physics.Raycast(new Vector3(-3, 2, 0), Vector3.UnitX, 2.6f, PhysicsWorld.AllLayers, out _));
    }
}
