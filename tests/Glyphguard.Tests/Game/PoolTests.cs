/*
 * Checks that spawned objects are reused by template and kind, and what happens to them on return,
 * disposal and a new start of the game. PoolTests works on a bare ManagerPool: Spawn hands out an
 * object, Despawn switches it off and keeps it, and the next Spawn of the same template takes it
 * back. PoolCatalogueTests goes through the PoolObject of a running game, which picks the template
 * for a request and also notes the spawned objects in the lists of Spawns.
 */
using System.Numerics;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Placement;
using Glyphguard.Game.Pools;
using Glyphguard.Game.Projectiles;

namespace Glyphguard.Tests.Game;

public sealed class PoolTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ManagerPool _manager;
    /// <summary>
    /// Two templates with the same name and the same empty content, so nothing but their identity
    /// can tell them apart.
    /// </summary>
    private readonly Template _fx, _twin;
    public void Dispose() => _host.Dispose();

    public PoolTests()
    {
        _manager = new ManagerPool(_host.Engine);
        // Fx and Bullet are registered and Element is left out, so that a return to an unknown
        // kind can be tried. The two also differ in whether returned objects move under a holder.
        _manager.AddPool(PoolType.Fx, reparent: true);
        _manager.AddPool(PoolType.Bullet, reparent: false);
        _fx = _host.Engine.CreateTemplate("fx", _ => { });
        _twin = _host.Engine.CreateTemplate("fx", _ => { });
    }

    [Fact]
    public void Spawn_ReusesTheReturnedObject_AndMakesANewOneWhileItIsOut()
    {
        var a = _manager.Spawn(PoolType.Fx, _fx, Vector3.One, Quaternion.Identity, null);
        var b = _manager.Spawn(PoolType.Fx, _fx, Vector3.One, Quaternion.Identity, null);
        Assert.NotSame(a, b);
        _manager.Despawn(PoolType.Fx, a);
        Assert.False(a.ActiveSelf);
        // With reparent on, a returned object is parked under the holder of its kind, which itself
        // hangs under the common pools root.
        Assert.Equal("Pool:Fx", a.Transform.Parent!.SceneObject.Name);
        Assert.Equal(ManagerPool.PoolsRootName, a.Transform.Parent.Parent!.SceneObject.Name);

        var again = _manager.Spawn(PoolType.Fx, _fx, new Vector3(5, 0, 0), Quaternion.Identity, null);
        Assert.Same(a, again);
        Assert.True(again.ActiveSelf);
        // The null parent given to Spawn takes the object out of its holder and back to the scene
        // root.
        Assert.Null(again.Transform.Parent);
        Assert.Equal(new Vector3(5, 0, 0), again.Transform.Position);

        // Same content, another template: pooled apart.
        _manager.Despawn(PoolType.Fx, again);
        Assert.NotSame(a, _manager.Spawn(PoolType.Fx, _twin, Vector3.Zero, Quaternion.Identity, null));
    }

    [Fact]
    public void Despawn_RefusesStrangersAndOtherKinds_AndIgnoresASecondReturn()
    {
        var stranger = _host.Engine.CreateObject("hand placed");
        Assert.Throws<KeyNotFoundException>(() => _manager.Despawn(PoolType.Fx, stranger));
        // The refusal comes after the object was switched off: the caller gets the exception and
        // an inactive object, still under its old parent.
        Assert.False(stranger.ActiveSelf);
        Assert.Null(stranger.Transform.Parent);

        var fx = _manager.Spawn(PoolType.Fx, _fx, Vector3.Zero, Quaternion.Identity, null);
        // A registered but wrong kind and an unregistered one give the same exception; a null
        // object gives ArgumentNullException.
        Assert.Throws<KeyNotFoundException>(() => _manager.Despawn(PoolType.Bullet, fx));
        Assert.Throws<KeyNotFoundException>(() => _manager.Despawn(PoolType.Element, fx));
        Assert.Throws<ArgumentNullException>(() => _manager.Despawn(PoolType.Fx, null!));

        // The refused returns above did not use up the object: it still goes back to its own pool.
        _manager.Despawn(PoolType.Fx, fx);
        _manager.Despawn(PoolType.Fx, fx);
        var first = _manager.Spawn(PoolType.Fx, _fx, Vector3.Zero, Quaternion.Identity, null);
        var second = _manager.Spawn(PoolType.Fx, _fx, Vector3.Zero, Quaternion.Identity, null);
        Assert.Same(fx, first);
        // Had the second return been queued, the same object would now be in use twice.
        Assert.NotSame(first, second);
    }

    [Fact]
    public void AddPool_Twice_ReturnsTheFirstPoolWithoutASecondHolder_AndDisposeForgets()
    {
        // The constructor has already added Fx, so both calls here are repeats.
        var first = _manager.AddPool(PoolType.Fx, reparent: true);
        Assert.Same(first, _manager.AddPool(PoolType.Fx, reparent: true));
        // Two kinds are registered but there is one holder: Bullet was added without reparent and
        // has none.
        Assert.Equal(1, _host.Engine.Find(ManagerPool.PoolsRootName)!.Transform.ChildCount);

        var a = _manager.Spawn(PoolType.Fx, _fx, Vector3.Zero, Quaternion.Identity, null);
        _manager.Despawn(PoolType.Fx, a);
        _manager.Dispose();
        _manager.AddPool(PoolType.Fx, reparent: true);
        // The disposed manager no longer knows the object that was waiting, so a new one is made,
        // and the old one stays switched off.
        Assert.NotSame(a, _manager.Spawn(PoolType.Fx, _fx, Vector3.Zero, Quaternion.Identity, null));
        Assert.False(a.ActiveSelf);
    }
}

public sealed class PoolCatalogueTests : IDisposable
{
    private readonly GameFixture _game = new();
    public void Dispose() => _game.Dispose();

    [Fact]
    public void SecondStartUp_GivesNewHoldersInOrder_AndEmptyLists()
    {
        var p = _game.Assets.PoolObject;
        // Puts an entry in the list first, so that finding it empty after the reload means
        // something.
        p.AddBloodFX(Vector3.Zero);
        Assert.NotEmpty(_game.Spawns.Fx);
        var oldRoot = _game.Engine.Find(ManagerPool.PoolsRootName);
        _game.Reload();
        var root = _game.Engine.Find(ManagerPool.PoolsRootName)!;
        Assert.False(SceneObject.Exists(oldRoot));
        // Children come in the order they were added, so this also fixes the order in which
        // start-up registers the kinds.
        var names = Enumerable.Range(0, root.Transform.ChildCount).Select(i => root.Transform.GetChild(i).SceneObject.Name);
        Assert.Equal(new[] { "Pool:Fx", "Pool:Bullet", "Pool:Extension", "Pool:Element", "Pool:Custom", "Pool:Sound", "Pool:UiFx" }, names);
        Assert.Empty(_game.Spawns.Fx);
        Assert.Empty(_game.Spawns.Bullets);
        Assert.Single(_game.Spawns.Customs); // the level of the new attempt
    }

    [Fact]
    public void SpawnOperations_PickTheirTemplates_AndListReusedObjectsAgain()
    {
        var p = _game.Assets.PoolObject;
        p.AddShotFX(Vector3.Zero, TypeBullet.Spike);
        p.AddShotFX(Vector3.Zero, TypeBullet.Rocket);
        p.AddShotFX(Vector3.Zero, TypeBullet.Default);
        // Spike and Rocket share one effect. The names stand in the order of the calls.
        Assert.Equal(new[] { "ShotRocketFX", "ShotRocketFX", "ShotDefaultFX" }, _game.Spawns.Fx.Select(o => o.Name));

        var target = _game.Engine.CreateObject("target").Transform;
        p.AddBullet(Vector3.Zero, target);
        var bullet = _game.Spawns.Bullets[^1];
        // Returning the bullet leaves its entry in the list. The next AddBullet reuses the object
        // and notes it again, so one bullet gives two entries; code that walks the list must
        // expect repeats.
        p.RemoveObject(PoolType.Bullet, bullet);
        p.AddBullet(Vector3.One, target);
        Assert.Equal(2, _game.Spawns.Bullets.Count);
        Assert.Same(bullet, _game.Spawns.Bullets[1]);

        var before = _game.Spawns.Elements.Count;
        // A value with no element behind it is passed over without an exception and without a new
        // entry.
        p.AddElement((TypeElements)9, Vector3.Zero, Vector3.Zero);
        Assert.Equal(before, _game.Spawns.Elements.Count);
        // The third argument is a rotation in degrees about the axes: 90 about Y here.
        p.AddElement(TypeElements.Triangle, new Vector3(1, 0, 2), new Vector3(0, 90, 0));
        var element = _game.Spawns.Elements[^1];
        Assert.Equal("Triangle", element.Name);
        Assert.Equal(new Vector3(1, 0, 2), element.Transform.Position);
        Assert.Equal(90f, element.Transform.EulerAngles.Y, 2);

        var arrow = p.AddTutorArrow(new Vector3(100, 200, 0));
        Assert.Same(p.Canvas, arrow.Transform.Parent);
        Assert.Equal(new Vector3(100, 200, 0), arrow.Transform.Position);
        Assert.NotNull(p.AddTarget(Vector3.Zero));
    }
}
