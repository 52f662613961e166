namespace Glyphguard.Platform.Scene;

/// <summary>
/// An object of the running scene: a transform, components, and an active flag. An object is active
/// in the hierarchy only when it and all its parents are active. Deactivating it disables its
/// components' hooks and ends its timed routines; destroying it makes every later operation throw
/// <see cref="DestroyedObjectException"/> and makes <see cref="Exists"/> answer false.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _suspended;
    internal List<Timing.Routine>? Routines;

    internal SceneObject(Engine engine, string name, bool suspended)
    {
        Engine = engine;
        Name = name;
        _suspended = suspended;
        InstanceId = engine.NextInstanceId();
        Transform = new Transform(this);
        engine.OnCreated(this);
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public int InstanceId { get; }
    public Transform Transform { get; }

    private int _layer;

    /// <summary>Physics layer (0 to 31) of the object's colliders; another value is refused.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(Layer), value, $"'{Name}': a physics layer is a number from 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            // The physics looks at the colliders of an object whose layer changed, and only those.
            Engine.OnLayerChanged(this);
        }
    }

    public bool IsAlive { get; private set; } = true;

    /// <summary>The object's body in the scene's physics while it has one (an enabled collider or rigid body).</summary>
    internal Physics.PhysicsBody? PhysicsBody;

    /// <summary>True for a live object; false for null or a destroyed one.</summary>
    public static bool Exists(SceneObject? obj) => obj is not null && obj.IsAlive;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var o = t.SceneObject;
                if (!o._activeSelf || o._suspended || !o.IsAlive) return false;
            }
            return true;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// The components as they stand, for a walk of the whole scene each frame (the renderer's):
    /// no interface calls, nothing allocated. Components added or removed meanwhile are not seen.
    /// </summary>
    public ReadOnlySpan<Component> ComponentSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_components);

    public override string ToString() => Name;

    internal void ThrowIfDestroyed()
    {
        if (!IsAlive) throw new DestroyedObjectException(Name);
    }

    /// <summary>
    /// Activates or deactivates the object. Creation and enable hooks of what becomes active run
    /// inside this call; disable hooks of what becomes inactive too, and its routines end.
    /// </summary>
    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (_activeSelf == value) return;
        var was = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActivationMaybeChanged(was);
    }

    /// <summary>Ends the construction phase of a freshly built template copy.</summary>
    internal void Resume()
    {
        if (!_suspended) return;
        var was = ActiveInHierarchy;
        _suspended = false;
        OnHierarchyActivationMaybeChanged(was);
    }

    internal void OnHierarchyActivationMaybeChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) ActivateTree(); else DeactivateTree();
    }

    private void ActivateTree()
    {
        if (!IsAlive || !ActiveInHierarchy) return;
        // Hooks may add or remove components and children while we walk: walk a snapshot, kept on
        // the engine's stack of snapshots (a walk inside a hook stacks its own above it).
        var comps = Engine.ComponentWalk;
        int start = comps.Count, n = _components.Count;
        comps.AddRange(_components);
        try
        {
            for (int i = start; i < start + n; i++)
            {
                if (!ActiveInHierarchy) return;
                if (ReferenceEquals(comps[i].SceneObjectOrNull, this)) comps[i].Activate();
            }
        }
        finally { comps.RemoveRange(start, comps.Count - start); }
        WalkChildren(static child => { if (child._activeSelf) child.ActivateTree(); });
    }

    private void WalkChildren(Action<SceneObject> visit)
    {
        var children = Transform.ChildSpan;
        if (children.Length == 0) return;
        // A snapshot on the engine's stack of them, as for the components.
        var snapshot = Engine.ChildWalk;
        int start = snapshot.Count, count = children.Length;
        foreach (var child in children) snapshot.Add(child);
        try
        {
            for (int i = start; i < start + count; i++)
            {
                var child = snapshot[i];
                if (!ReferenceEquals(child.Parent, Transform)) continue;
                visit(child.SceneObject);
            }
        }
        finally { snapshot.RemoveRange(start, snapshot.Count - start); }
    }

    private void DeactivateTree()
    {
        if (Routines is { Count: > 0 }) Engine.Routines.StopAllOf(this);
        for (int i = 0; i < _components.Count; i++) _components[i].Deactivate();
        WalkChildren(static child => { if (child._activeSelf && !child._suspended) child.DeactivateTree(); });
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component; on an active object its creation and enable hooks run now.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ThrowIfDestroyed();
        if (component.SceneObjectOrNull is not null) throw new InvalidOperationException("A component can belong to one scene object only.");
        component.Attach(this);
        _components.Add(component);
        if (component.Hooks.HasTriggerStay) StayHookCount++;
        if (ActiveInHierarchy) component.Activate();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        ThrowIfDestroyed();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsRemoved) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    private void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        ThrowIfDestroyed();
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c.IsRemoved) into.Add(t);
        foreach (var child in Transform.Children) child.SceneObject.CollectComponents(into, includeInactive);
    }

    /// <summary>Finds a descendant by name (depth first), active or not.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.Name == name) return child.SceneObject;
            var deeper = child.SceneObject.FindChild(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>Removes a component of this object; its disable and destroy hooks run now.</summary>
    public void RemoveComponent(Component c)
    {
        c.Deactivate();
        c.RunDestroyHook();
        if (_components.Remove(c) && c.Hooks.HasTriggerStay) StayHookCount--;
    }

    /// <summary>How many of the components override the trigger stay hook: the trigger pass calls no stay on an object without one.</summary>
    internal int StayHookCount { get; private set; }

    /// <summary>
    /// Destroys the object and its children now: disable hooks run for what was active, then the
    /// destroy hooks; afterwards the object tests as empty and leaves the scene.
    /// </summary>
    public void Destroy()
    {
        if (!IsAlive) return;
        if (ActiveInHierarchy) DeactivateTree();
        DestroyTree();
        var wasRoot = Transform.Parent is null;
        Transform.DetachOnDestroy();
        if (wasRoot) Engine.OnDestroyedRoot(this);
    }

    private void DestroyTree()
    {
        for (int i = Transform.Children.Count - 1; i >= 0; i--) Transform.Children[i].SceneObject.DestroyTree();
        for (int i = 0; i < _components.Count; i++) _components[i].RunDestroyHook();
        if (Routines is { Count: > 0 }) Engine.Routines.StopAllOf(this);
        IsAlive = false;
        Engine.OnDestroyed(this);
    }
}
