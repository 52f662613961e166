using Jitter2.Collision;

namespace Glyphguard.Platform.Physics;

/// <summary>
/// Decides which shape pairs may make contacts: triggers never do (they only report), and solid
/// colliders only where the layer matrix says so. Reads state only, so it is safe on any thread.
/// </summary>
internal sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        var a = sa.Owner;
        var b = sb.Owner;
        if (a.IsTrigger || b.IsTrigger) return false;
        return world.LayersCollide(a.CachedLayer, b.CachedLayer);
    }
}
