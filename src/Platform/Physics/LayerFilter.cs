using Jitter2.Collision;

namespace Glyphguard.Platform.Physics;

/// <summary>
/// Decides which shape pairs may make contacts: triggers never do (they only report), and solid
/// colliders only where the layer matrix says so. Reads state only, so it is safe on any thread.
/// <para>
/// The same rule also keeps such pairs out of the tree's list of pairs that might touch (see
/// <see cref="PhysicsWorld"/>): two walking zombies, or a bullet and a zombie, are then never listed
/// only to be refused at every step. A pair's answer can change only with a collider's layer (its
/// shape is then looked at again) or with the layer matrix (the list is then rebuilt); the trigger
/// flag never changes on a registered shape.
/// </para>
/// </summary>
internal sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    /// <summary>The tree's own rule (two shapes of one body never pair) and then <see cref="Filter"/>.</summary>
    public bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        Jitter2.World.DefaultDynamicTreeFilter(proxyA, proxyB) && Filter(proxyA, proxyB);

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        if (a.IsTrigger || b.IsTrigger) return false;
        return world.LayersCollide(a.Layer, b.Layer);
    }
}
