using Glyphguard.Platform.Scene;
using Glyphguard.Game.Pools;

namespace Glyphguard.Tests.Game;

/// <summary>
/// Listens to a catalogue and keeps what it hands out, one list per kind of pool in spawn order (an
/// object handed out three times is listed three times). A kind's list starts again when its pool is
/// made anew, at a scene start.
/// </summary>
internal sealed class SpawnLog
{
    private readonly Dictionary<PoolType, List<SceneObject>> _byKind = Enum.GetValues<PoolType>().ToDictionary(t => t, _ => new List<SceneObject>());

    public SpawnLog(PoolObject pools)
    {
        pools.Spawned += (type, obj) => _byKind[type].Add(obj);
        pools.PoolMade += type => _byKind[type].Clear();
    }

    public List<SceneObject> Of(PoolType type) => _byKind[type];
    public List<SceneObject> Fx => Of(PoolType.Fx);
    public List<SceneObject> Bullets => Of(PoolType.Bullet);
    public List<SceneObject> Extensions => Of(PoolType.Extension);
    public List<SceneObject> Elements => Of(PoolType.Element);
    public List<SceneObject> Customs => Of(PoolType.Custom);
    public List<SceneObject> Sounds => Of(PoolType.Sound);
}
