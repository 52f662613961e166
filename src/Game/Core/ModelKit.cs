using System.Numerics;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Core;

/// <summary>Small helpers for the defence models, which are put together from unit primitives.</summary>
internal static class ModelKit
{
    /// <summary>Turns a cylinder or cone (which stands along Y) to lie along +Z.</summary>
    public static readonly Vector3 AlongZ = new(90f, 0f, 0f);

    /// <summary>
    /// A defence's trigger zone: a child "Zone" at <paramref name="position"/> on the trigger layer,
    /// carrying a trigger collider of type <typeparamref name="T"/>.
    /// </summary>
    public static T Zone<T>(SceneObject root, Vector3 position = default) where T : Collider, new()
    {
        var zone = root.Engine.CreateObject("Zone", root.Transform);
        zone.Layer = GameLayers.Trigger;
        zone.Transform.LocalPosition = position;
        var collider = zone.AddComponent<T>();
        collider.IsTrigger = true;
        return collider;
    }

    /// <summary>An empty object under <paramref name="parent"/>: a pivot, a holder or a marked point.</summary>
    public static Transform Node(Transform parent, string name, Vector3 position, Vector3 euler = default)
    {
        var obj = parent.SceneObject.Engine.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        if (euler != Vector3.Zero) obj.Transform.LocalEulerAngles = euler;
        return obj.Transform;
    }

    /// <summary>A visible piece: a primitive scaled to <paramref name="size"/> (unit primitives fill a unit cube).</summary>
    public static MeshRenderer Part(Transform parent, string name, PrimitiveShape shape, Vector3 position, Vector3 size,
        Material material, Vector3 euler = default, bool outline = true)
    {
        var t = Node(parent, name, position, euler);
        t.LocalScale = size;
        var r = t.SceneObject.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = material;
        r.Outline = outline;
        return r;
    }

    public static Material Lit(string name, byte r, byte g, byte b) => new(name, Color.FromBytes(r, g, b));

    public static Material Glow(string name, byte r, byte g, byte b) => new(name, Color.FromBytes(r, g, b)) { Unlit = true };
}
