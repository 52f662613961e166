/*
 * Keeps one Pool per PoolType value and forwards each spawn and return to it. AddPool must run for
 * a kind before Spawn or Despawn, or Get throws.
 */
using System.Numerics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Pools;

/// <summary>One pool per kind of object, with its holder under the "[POOLS]" object.</summary>
public sealed class ManagerPool
{
    public const string PoolsRootName = "[POOLS]";
    private readonly Engine _engine;
    internal readonly Dictionary<int, Pool> _pools = new();

    public ManagerPool(Engine engine) => _engine = engine;

    public Pool AddPool(PoolType id, bool reparent)
    {
        // A repeated id gets the existing pool back, and reparent is then ignored.
        if (_pools.TryGetValue((int)id, out var existing)) return existing;
        var pool = new Pool(_engine);
        _pools[(int)id] = pool;
        // Without a holder, the pool's Despawn leaves returned objects under their current parent.
        if (!reparent) return pool;
        var root = _engine.Find(PoolsRootName) ?? _engine.CreateObject(PoolsRootName);
        var holder = _engine.CreateObject("Pool:" + id);
        holder.Transform.SetParent(root.Transform, keepWorld: true);
        pool._holder = holder.Transform;
        return pool;
    }

    public SceneObject Spawn(PoolType id, Template template, Vector3 position, Quaternion rotation, Transform? parent) =>
        Get(id).Spawn(template, position, rotation, parent);

    public void Despawn(PoolType id, SceneObject obj) => Get(id).Despawn(obj);

    public void Dispose()
    {
        // Drops the pools' records but destroys no scene objects; afterwards a kind needs AddPool
        // again before use.
        foreach (var p in _pools.Values) p.Dispose();
        _pools.Clear();
    }

    private Pool Get(PoolType id) =>
        _pools.TryGetValue((int)id, out var p) ? p : throw new KeyNotFoundException($"There is no pool of kind {id}.");
}
