using System.Numerics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Pools;

/// <summary>
/// One pool: a stack of returned objects per template, keyed by the template's instance
/// identifier. The last object returned is the first handed out again.
/// </summary>
public sealed class Pool
{
    private readonly Engine _engine;
    internal Transform? _holder;
    internal readonly Dictionary<int, Stack<SceneObject>> _storedByTemplate = new();
    internal readonly Dictionary<int, int> _templateOf = new();
    private readonly HashSet<int> _stored = new();

    public Pool(Engine engine) => _engine = engine;

    public Transform? ParentPool => _holder;

    /// <summary>
    /// Hands out a stored copy of <paramref name="template"/> (re-parented, rotated, activated, then
    /// placed) or makes a new one. With a parent, the reused copy gets <paramref name="position"/> as
    /// its world position and a new copy as its local position.
    /// </summary>
    public SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        var key = template.InstanceId;
        if (_storedByTemplate.TryGetValue(key, out var stack))
        {
            while (stack.Count > 0)
            {
                var obj = stack.Pop();
                _stored.Remove(obj.InstanceId);
                if (!obj.IsAlive) continue;
                obj.Transform.SetParent(parent, keepWorld: true);
                obj.Transform.Rotation = rotation;
                obj.SetActive(true);
                obj.Transform.Position = position;
                obj.GetComponent<IPoolable>()?.OnSpawn();
                return obj;
            }
        }
        else
        {
            _storedByTemplate[key] = new Stack<SceneObject>();
        }
        var made = Populate(template, position, rotation, parent);
        _templateOf[made.InstanceId] = key;
        return made;
    }

    internal SceneObject Populate(Template template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var obj = _engine.Instantiate(template, position, rotation, parent);
        if (parent is null) obj.Transform.Position = position;
        else obj.Transform.LocalPosition = position;
        return obj;
    }

    /// <summary>
    /// Takes an object back: deactivates it, stores it on its template's stack and parks it under
    /// the holder. An object this pool did not make is deactivated and refused with a missing-key
    /// error. A second return of an object already stored changes nothing, so one object is never
    /// handed to two callers.
    /// </summary>
    public void Despawn(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.SetActive(false);
        if (!_templateOf.TryGetValue(obj.InstanceId, out var key))
            throw new KeyNotFoundException($"The object '{obj.Name}' (id {obj.InstanceId}) was not made by this pool.");
        if (!_stored.Add(obj.InstanceId)) return;
        if (!_storedByTemplate.TryGetValue(key, out var stack)) _storedByTemplate[key] = stack = new Stack<SceneObject>();
        stack.Push(obj);
        obj.GetComponent<IPoolable>()?.OnDespawn();
        if (_holder is not null && _holder.SceneObject.IsAlive) obj.Transform.SetParent(_holder, keepWorld: true);
    }

    /// <summary>Forgets every stored object and record; the objects themselves are left as they are.</summary>
    public void Dispose()
    {
        _holder = null;
        _storedByTemplate.Clear();
        _templateOf.Clear();
        _stored.Clear();
    }
}
