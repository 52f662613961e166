using System.Collections;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Timing;

namespace Glyphguard.Platform.Scene;

/// <summary>
/// A behaviour attached to a scene object. Hooks, in the order the engine calls them:
/// <see cref="Awake"/> once, inside the call that first makes the component active (instantiation,
/// activation, or adding it to an active object); <see cref="OnEnable"/>/<see cref="OnDisable"/> at
/// once on every change of "active and enabled"; <see cref="Start"/> once, in the update phase of the
/// next frame; then <see cref="Update"/>, <see cref="LateUpdate"/> and <see cref="FixedUpdate"/> while
/// active and enabled. Only components that override a frame hook join that hook's list.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;
    internal bool Awakened;
    internal bool Started;
    internal bool IsEnabledState;
    internal bool StartQueued;
    internal bool IsRemoved;
    // The component's place in each frame hook's list (-1: not in it), kept in the component itself.
    internal HookSlots Slots;
    internal readonly HookInfo Hooks;

    protected Component()
    {
        Hooks = HookInfo.For(GetType());
        Slots[0] = Slots[1] = Slots[2] = -1;
    }

    [System.Runtime.CompilerServices.InlineArray(3)]
    internal struct HookSlots
    {
        private int _first;
    }

    internal SceneObject? SceneObjectOrNull => _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => SceneObject.Transform;
    public Engine Engine => SceneObject.Engine;
    public string Name => _sceneObject?.Name ?? "(detached)";

    /// <summary>True while the component and its scene object exist.</summary>
    public bool IsAlive => _sceneObject is { IsAlive: true } && !IsRemoved;

    /// <summary>True for a live component; false for null or one whose object was destroyed.</summary>
    public static bool Exists(Component? c) => c is not null && c.IsAlive;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_sceneObject is not null) _sceneObject.ThrowIfDestroyed();
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject is null || !Awakened) return;
            if (value && _sceneObject.ActiveInHierarchy) Enable();
            else if (!value) Disable();
        }
    }

    public bool IsActiveAndEnabled => _enabled && IsAlive && _sceneObject!.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    internal void Attach(SceneObject obj) => _sceneObject = obj;

    internal void Activate()
    {
        if (IsRemoved || _sceneObject is null) return;
        if (!Awakened)
        {
            Awakened = true;
            // A crowd's bones and looks come alive and go by the hundred thousand: a hook the type
            // does not have is not called (nor is the object looked at again after it).
            if (Hooks.HasAwake)
            {
                Engine.Invoke(this, Hook.Awake);
                if (!_sceneObject.IsAlive || !_sceneObject.ActiveInHierarchy) return;
            }
        }
        if (_enabled) Enable();
    }

    internal void Deactivate()
    {
        if (IsEnabledState) Disable();
    }

    private void Enable()
    {
        if (IsEnabledState) return;
        IsEnabledState = true;
        Engine.Register(this);
        // A walker stopped and started by what is in front of it goes through here many times a
        // second: a hook the type does not have is not called.
        if (Hooks.HasOnEnable) Engine.Invoke(this, Hook.OnEnable);
    }

    private void Disable()
    {
        if (!IsEnabledState) return;
        IsEnabledState = false;
        Engine.Unregister(this);
        if (Hooks.HasOnDisable) Engine.Invoke(this, Hook.OnDisable);
    }

    internal void RunDestroyHook()
    {
        if (IsRemoved) return;
        if (Awakened && Hooks.HasOnDestroy) Engine.Invoke(this, Hook.OnDestroy);
        IsRemoved = true;
    }

    /// <summary>
    /// Called by a frame pass a few components before this one's hook: a component of which thousands
    /// run (a crowd's walkers) names here, with <see cref="Transform.Fetch"/>, what its hook will read
    /// besides itself (objects its own fields point to), so the memory is on its way by the time the
    /// hook runs. It must only ask: read nothing but its own fields, change nothing.
    /// </summary>
    protected internal virtual void FetchForHook() { }

    // Hooks. Override only what you need: frame hooks cost nothing when not overridden.
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    /// <summary>Called when a particle effect on the same object stops (if it reports its stop).</summary>

    internal void CallHook(Hook hook)
    {
        switch (hook)
        {
            case Hook.Awake: Awake(); break;
            case Hook.OnEnable: OnEnable(); break;
            case Hook.OnDisable: OnDisable(); break;
            case Hook.Start: Start(); break;
            case Hook.Update: Update(); break;
            case Hook.LateUpdate: LateUpdate(); break;
            case Hook.FixedUpdate: FixedUpdate(); break;
            case Hook.OnDestroy: OnDestroy(); break;
        }
    }

    internal void CallTrigger(Hook hook, Collider other)
    {
        switch (hook)
        {
            case Hook.OnTriggerEnter: OnTriggerEnter(other); break;
            case Hook.OnTriggerStay: OnTriggerStay(other); break;
            case Hook.OnTriggerExit: OnTriggerExit(other); break;
        }
    }

    /// <summary>
    /// Starts a timed routine owned by this component's scene object. The routine runs up to its
    /// first yield inside this call. Yield a <see cref="WaitSeconds"/> to wait on the scaled clock
    /// (due = now + seconds, measured from the frame that asked), or null to wait one frame. It ends
    /// without running further when the object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Ends every routine this component started.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAllOf(this);
}
