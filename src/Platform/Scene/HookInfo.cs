/*
 * Reflects over a component type to learn which hooks it overrides, so callers can test a flag
 * instead of making an empty virtual call. For is the way in: it returns the cached entry for a
 * type or fills every flag through Overrides. Entries don't change once built.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Glyphguard.Platform.Scene;

/// <summary>Which frame and trigger hooks a component type overrides, found once per type.</summary>
internal sealed class HookInfo
{
    /// <summary>
    /// Shared by all engines in the process; racing threads may both build an entry, but GetOrAdd
    /// hands both the one that was stored.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, HookInfo> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public bool HasStart { get; private init; }
    public bool HasAwake { get; private init; }
    public bool HasOnDestroy { get; private init; }
    public bool HasOnEnable { get; private init; }
    public bool HasOnDisable { get; private init; }
    public bool HasTriggerEnter { get; private init; }
    /// <summary>
    /// SceneObject raises and lowers its StayHookCount by this flag, so it must read the same at
    /// add and remove.
    /// </summary>
    public bool HasTriggerStay { get; private init; }
    public bool HasTriggerExit { get; private init; }

    /// <summary>Whether the type overrides the trigger hook <paramref name="hook"/> (the trigger pass skips those that do not).</summary>
    public bool HasTrigger(Hook hook) => hook switch
    {
        Hook.OnTriggerEnter => HasTriggerEnter,
        Hook.OnTriggerStay => HasTriggerStay,
        Hook.OnTriggerExit => HasTriggerExit,
        _ => false,
    };

    public static HookInfo For(Type type) => Cache.GetOrAdd(type, static t => new HookInfo
    {
        HasUpdate = Overrides(t, "Update"),
        HasLateUpdate = Overrides(t, "LateUpdate"),
        HasFixedUpdate = Overrides(t, "FixedUpdate"),
        HasStart = Overrides(t, "Start"),
        HasAwake = Overrides(t, "Awake"),
        HasOnDestroy = Overrides(t, "OnDestroy"),
        HasOnEnable = Overrides(t, "OnEnable"),
        HasOnDisable = Overrides(t, "OnDisable"),
        HasTriggerEnter = Overrides(t, "OnTriggerEnter", TriggerParameters),
        HasTriggerStay = Overrides(t, "OnTriggerStay", TriggerParameters),
        HasTriggerExit = Overrides(t, "OnTriggerExit", TriggerParameters),
    });

    private static readonly Type[] TriggerParameters = { typeof(Physics.Collider) };

    /// <summary>
    /// An override inherited from an intermediate class counts too: if A overrides Update and B
    /// derives from A, B's lookup finds A's method, whose declaring type isn't Component.
    /// </summary>
    private static bool Overrides(Type t, string name, Type[]? parameters = null)
    {
        // The parameter list picks the exact signature, so an overload such as Update(int) isn't
        // taken for the hook.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters ?? Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
