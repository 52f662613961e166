namespace Glyphguard.Platform.Scene;

/// <summary>
/// A named blueprint with its own instance identifier. <see cref="Build"/> fills a fresh, not yet
/// active root object (children, components, configured fields); instantiation then activates what
/// the build left active, running creation hooks. Templates are shared assets: they survive scene loads.
/// </summary>
public sealed class Template
{
    internal Template(string name, int instanceId, Action<SceneObject> build)
    {
        Name = name;
        InstanceId = instanceId;
        Build = build;
    }

    public string Name { get; }
    public int InstanceId { get; }
    public Action<SceneObject> Build { get; }

    public override string ToString() => $"Template {Name}";
}
