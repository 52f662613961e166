using System.Numerics;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Tests.Physics;

/// <summary>
/// Objects that come and go (pooled projectiles and effects) leave the world and come back; the
/// engine bodies and shapes they leave behind are reused, and must come back as if new.
/// </summary>
public sealed class ReuseTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    private Engine E => _host.Engine;
    private PhysicsWorld P => E.Physics;
    public void Dispose() => _host.Dispose();

    private bool Hits(Vector3 at, float radius = 0.05f) => P.OverlapSphere(at, radius, PhysicsWorld.AllLayers, _found) > 0;
    private readonly List<Collider> _found = new();

    [Fact]
    public void ABodyLeftByAFallingObject_SitsStillUnderTheNextObject_AndTheFallerComesBackFalling()
    {
        var faller = Build.Box(E, "faller", new Vector3(0, 5, 0), Vector3.One);
        Build.Dynamic(faller);
        _host.RunFrames(10);
        Assert.True(faller.Transform.Position.Y < 5f);
        faller.SetActive(false);

        // The next object to join takes the spare body: it must be static where it stands.
        var post = Build.Box(E, "post", new Vector3(10, 1, 0), Vector3.One);
        _host.RunFrames(20);
        Assert.Equal(new Vector3(10, 1, 0), post.Transform.Position);
        Assert.True(Hits(new Vector3(10, 1, 0)));
        Assert.False(Hits(new Vector3(0, 5, 0), 2f));

        faller.Transform.Position = new Vector3(-10, 8, 0);
        faller.SetActive(true);
        _host.RunFrames(10);
        Assert.True(faller.Transform.Position.Y < 8f, $"the faller stays at {faller.Transform.Position}");
        Assert.Equal(-10f, faller.Transform.Position.X, 3);
        Assert.Equal(new Vector3(10, 1, 0), post.Transform.Position);
    }

    [Fact]
    public void AColliderBackInTheWorld_HasTheSizeAndScaleItHasNow_NotTheOnesItLeftWith()
    {
        var box = Build.Box(E, "box", new Vector3(0, 1, 0), Vector3.One);
        var collider = box.GetComponent<BoxCollider>()!;
        _host.RunFrames(2);
        Assert.True(Hits(new Vector3(0.45f, 1, 0)));

        box.SetActive(false);
        collider.Size = new Vector3(3, 1, 1);
        box.SetActive(true);
        Assert.True(Hits(new Vector3(1.45f, 1, 0)));

        box.SetActive(false);
        box.Transform.LocalScale = new Vector3(0.5f);
        box.SetActive(true);
        _host.RunFrames(2);
        Assert.False(Hits(new Vector3(1.45f, 1, 0)));
        Assert.True(Hits(new Vector3(0.7f, 1, 0)));
    }

    [Fact]
    public void ATriggerBackInTheWorld_ReportsAFreshEntry_EveryTime()
    {
        var zone = Build.Box(E, "zone", new Vector3(0, 1, 0), new Vector3(2), trigger: true);
        var log = zone.AddComponent<TriggerLog>();
        var mover = Build.Box(E, "mover", new Vector3(0, 1, 0), new Vector3(0.5f));
        mover.AddComponent<Rigidbody>().IsKinematic = true;
        for (int round = 0; round < 3; round++)
        {
            mover.Transform.Position = new Vector3(0, 1, round * 0.1f);
            _host.RunFrames(3);
            zone.SetActive(false);
            zone.SetActive(true);
            _host.RunFrames(3);
        }
        // One entry when the zone first meets the mover, and a fresh one after each of its three returns.
        Assert.Equal(4, log.Count("Enter"));
        Assert.Equal(0, log.Count("Exit"));
    }
}
