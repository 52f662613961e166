/*
 * Helpers shared by the physics tests: a component that logs trigger hooks, one that moves its
 * object, and builders for boxes, ground and dynamic bodies. Tests attach the components to built
 * objects, run the host and compare the log with the expected hooks and steps.
 */
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Tests.Physics;

/// <summary>Records every trigger hook its object receives, with the physics step it came in.</summary>
internal sealed class TriggerLog : Component
{
    public List<(string Hook, string Other, long Step)> Events { get; } = new();
    public Action<Collider>? OnEnter { get; set; }

    private void Add(string hook, Collider other) => Events.Add((hook, other.Name, Engine.Physics.StepCount));

    /// <summary>
    /// Logs before calling OnEnter, so the entry is on record even if the handler throws or
    /// deactivates an object.
    /// </summary>
    protected override void OnTriggerEnter(Collider other) { Add("Enter", other); OnEnter?.Invoke(other); }
    protected override void OnTriggerStay(Collider other) => Add("Stay", other);
    protected override void OnTriggerExit(Collider other) => Add("Exit", other);

    public int Count(string hook) => Events.Count(e => e.Hook == hook);
    public IEnumerable<string> HookNames => Events.Select(e => e.Hook);
}

/// <summary>Moves its object by a fixed offset in every frame hook (game code moving a plain object).</summary>
internal sealed class Mover : Component
{
    public System.Numerics.Vector3 PerFrame { get; set; }
    /// <summary>
    /// The offset is per frame and not scaled by time, so speed depends on the host's frame time:
    /// 0.02 per frame at 0.02 s is 1 m/s.
    /// </summary>
    protected override void Update() => Transform.Position += PerFrame;
}

internal static class Build
{
    public static SceneObject Box(Engine e, string name, System.Numerics.Vector3 position, System.Numerics.Vector3 size, bool trigger = false, int layer = 0)
    {
        var o = e.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    /// <summary>
    /// One unit thick and centred at -0.5, which puts the walking surface at Y = 0.
    /// </summary>
    public static SceneObject Ground(Engine e, int layer = 0) =>
        Box(e, "ground", new System.Numerics.Vector3(0, -0.5f, 0), new System.Numerics.Vector3(40, 1, 40), layer: layer);

    public static Rigidbody Dynamic(SceneObject o, float mass = 1f)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }
}
