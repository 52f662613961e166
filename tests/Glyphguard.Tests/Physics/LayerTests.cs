/*
 * Checks that the layer matrix and each object's layer decide which pairs touch, for solid bodies
 * and for triggers. Most tests build a small scene in a headless engine, run simulated time, and
 * judge the outcome by the crate's height: held up by the ground, fallen through it, or pushed out
 * of it. Rules are changed both before the first step and between steps, because contacts that
 * already exist must follow the change as well.
 */
using System.Numerics;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Tests.Physics;

public sealed class LayerTests : IDisposable
{
    private const int Level = 9, Bones = 8, Zones = 5, Walkers = 6;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so matrix changes made in one
    /// case do not reach the next.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    private Engine E => _host.Engine;
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Matrix_IsSymmetric_AllCollideByDefault_AndRefusesBadLayers()
    {
        Assert.True(E.Physics.GetLayerCollision(0, 31));
        // Set as (Bones, Level) but read back as (Level, Bones), which passes only if one call
        // covers both orders.
        E.Physics.SetLayerCollision(Bones, Level, false);
        Assert.False(E.Physics.GetLayerCollision(Level, Bones));
        Assert.True(E.Physics.GetLayerCollision(Bones, Bones));
        Assert.Throws<ArgumentOutOfRangeException>(() => E.Physics.SetLayerCollision(32, 0, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => E.Physics.GetLayerCollision(0, -1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BodyOnALayerThatDoesNotCollideWithTheGround_FallsThrough(bool collide)
    {
        Build.Ground(E, layer: Level);
        var crate = Build.Box(E, "crate", new Vector3(0, 1, 0), new Vector3(0.5f), layer: Bones);
        Build.Dynamic(crate);
        E.Physics.SetLayerCollision(Bones, Level, collide);
        _host.RunSeconds(1.5);
        // The crate is 0.5 high, so its centre rests near 0.25; above 0.2 means the ground held
        // it.
        Assert.Equal(collide, crate.Transform.Position.Y > 0.2f);
    }

    [Fact]
    public void TurningACollisionOffAtRunTime_DropsContactsAlreadyMade()
    {
        Build.Ground(E, layer: Level);
        var crate = Build.Box(E, "crate", new Vector3(0, 0.3f, 0), new Vector3(0.5f), layer: Bones);
        Build.Dynamic(crate);
        _host.RunSeconds(1.5);
        // Proves that the crate is resting on the ground first, so the later fall can only come
        // from the matrix change.
        Assert.InRange(crate.Transform.Position.Y, 0.2f, 0.26f);
        E.Physics.SetLayerCollision(Bones, Level, false);
        _host.RunSeconds(1);
        Assert.True(crate.Transform.Position.Y < -1f);
    }

    [Fact]
    public void ChangingAnObjectsLayer_TakesEffectAtTheNextStep()
    {
        Build.Ground(E, layer: Level);
        var crate = Build.Box(E, "crate", new Vector3(0, 0.3f, 0), new Vector3(0.5f), layer: Bones);
        Build.Dynamic(crate);
        // Leaves the crate's current layer, Bones, alone: it still lands, and loses the ground
        // only once it becomes a Walker.
        E.Physics.SetLayerCollision(Walkers, Level, false);
        _host.RunSeconds(1.5);
        Assert.InRange(crate.Transform.Position.Y, 0.2f, 0.26f);
        crate.Layer = Walkers;
        _host.RunSeconds(1);
        Assert.True(crate.Transform.Position.Y < -1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TriggerOnALayerThatIgnoresTheOther_ReportsNothing(bool collide)
    {
        var zone = Build.Box(E, "zone", Vector3.Zero, new Vector3(2), trigger: true, layer: Zones).AddComponent<TriggerLog>();
        var walker = Build.Box(E, "walker", new Vector3(-3, 0, 0), Vector3.One, layer: Walkers);
        walker.AddComponent(new Mover { PerFrame = new Vector3(0.1f, 0, 0) });
        E.Physics.SetLayerCollision(Zones, Walkers, collide);
        // At 0.1 a frame the walker goes from x = -3 to about 1; the boxes start to overlap near x
        // = -1.5, after some 15 frames.
        _host.RunFrames(40);
        Assert.Equal(collide, zone.Events.Count > 0);
    }

    /// <summary>
    /// A crate floating half sunk in the ground, on a layer apart from it, never moves by itself: once
    /// the two may collide (by the matrix or by the crate's layer), the contact must still be made and
    /// push it out, although nothing has moved since the pair was left out.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CollisionAllowedOnceBothRest_StillMakesTheContact(bool byMatrix)
    {
        Build.Ground(E, layer: Level);
        var crate = Build.Box(E, "crate", new Vector3(0, 0.1f, 0), new Vector3(0.5f), layer: Walkers);
        Build.Dynamic(crate).UseGravity = false;
        E.Physics.SetLayerCollision(Walkers, Level, false);
        _host.RunSeconds(0.5);
        // Still at its starting height, so no contact has pushed the crate yet.
        Assert.Equal(0.1f, crate.Transform.Position.Y, 3);
        // Bones still collides with Level by default, so changing the layer allows the pair
        // without touching the matrix.
        if (byMatrix) E.Physics.SetLayerCollision(Walkers, Level, true);
        else crate.Layer = Bones;
        _host.RunSeconds(1);
        Assert.True(crate.Transform.Position.Y > 0.2f, $"the crate stayed at {crate.Transform.Position.Y}");
    }
}
