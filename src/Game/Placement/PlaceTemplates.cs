using System.Numerics;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Pools;

namespace Glyphguard.Game.Placement;

/// <summary>
/// Builds placement spots and the spot marker in code. A spot is a round pad with the glowing
/// outline of the one shape it takes, a ring that marks it as free, its placement point, and a box
/// collider on the touch layer for the tap ray.
/// </summary>
public static class PlaceTemplates
{
    /// <summary>The physics layer of the spots' colliders; the spot choice casts its ray against it only.</summary>
    public const int TouchLayer = GameLayers.Place;

    /// <summary>Size of the pad <see cref="BuildPlace"/> makes: it fits beside a road or across one.</summary>
    public const float PadRadius = 0.8f;
    public const float PadHeight = 0.1f;

    /// <summary>
    /// Makes <paramref name="spot"/> a placement spot for <paramref name="type"/> around the pad and
    /// placement point it already has: the pad's renderer becomes the spot's base (free and busy
    /// colours), the glowing outlines of the five shapes lie on the pad (only the spot's own shows),
    /// a ring marks it as free, a box collider a little larger than the pad on
    /// <see cref="TouchLayer"/> takes the taps, and <see cref="Place"/> and <see cref="PlaceScale"/>
    /// are added. The pad is a unit cylinder scaled to its size (x and z the diameter, y the height).
    /// Meant for a spot object of a level template while the template is being built; on a live
    /// object the spot is held inactive while it is put together, so its creation hooks see it whole.
    /// </summary>
    public static Place AddPlace(SceneObject spot, TypeElements type, Transform placePoint, MeshRenderer pad, bool isBusy = false)
    {
        ArgumentNullException.ThrowIfNull(spot);
        ArgumentNullException.ThrowIfNull(placePoint);
        ArgumentNullException.ThrowIfNull(pad);
        if (!Enum.IsDefined(type)) throw new ArgumentOutOfRangeException(nameof(type), type, $"Spot '{spot.Name}': no such kind of element.");
        var engine = spot.Engine;
        var wasActive = spot.ActiveSelf;
        spot.SetActive(false);
        spot.Layer = TouchLayer;

        var padSize = pad.Transform.LocalScale;
        float radius = MathF.Max(padSize.X, padSize.Z) / 2f;
        float top = pad.Transform.LocalPosition.Y + padSize.Y / 2f;
        pad.Outline = true;

        var ring = engine.CreateObject("FreeRing", spot.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        ring.Transform.LocalScale = new Vector3(radius * 2.3f);
        AddFlat(ring, ShapeOutlines.Ribbon(CirclePath(0.5f, 48), closed: true, 0.03f), Color.FromBytes(255, 255, 255, 200));

        var place = spot.AddComponent(new Place(placePoint, pad) { _isBusy = isBusy, _typeElements = type, _uiMain = ring });
        foreach (var kind in Enum.GetValues<TypeElements>())
        {
            var model = engine.CreateObject("View" + kind, spot.Transform);
            model.Transform.LocalPosition = new Vector3(0f, top + 0.01f, 0f);
            model.Transform.LocalScale = new Vector3(radius * 1.8f);
            // Broad strokes: from the slanted camera the pad is a flat ellipse, and thin lines vanish in it.
            AddFlat(model, ShapeOutlines.Build(kind, 0.16f), ShapeOutlines.ColorOf(kind));
            place._placeViews.Add(new PlaceView(kind, model));
        }

        // A little larger than the pad and taller than it, so a finger that lands just off it still counts.
        var collider = spot.AddComponent<BoxCollider>();
        collider.Size = new Vector3(radius * 2.4f, 0.8f, radius * 2.4f);
        collider.Center = new Vector3(0f, 0.4f, 0f);

        spot.AddComponent<PlaceScale>();
        spot.SetActive(wasActive);
        return place;
    }

    /// <summary>
    /// A whole spot on <paramref name="spot"/>: a pad of <see cref="PadRadius"/>, the placement point
    /// at <paramref name="placementPoint"/> on top of the pad (spot space, measured from the ground),
    /// turned by <paramref name="spawnEulers"/> (degrees, relative to the spot), then <see cref="AddPlace"/>.
    /// </summary>
    public static Place BuildPlace(SceneObject spot, TypeElements type, Vector3 placementPoint, Vector3 spawnEulers, bool isBusy = false)
    {
        ArgumentNullException.ThrowIfNull(spot);
        var engine = spot.Engine;
        var pad = engine.CreateObject("Pad", spot.Transform);
        pad.Transform.LocalPosition = new Vector3(0f, PadHeight / 2f, 0f);
        pad.Transform.LocalScale = new Vector3(PadRadius * 2f, PadHeight, PadRadius * 2f);
        var renderer = pad.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Cylinder;
        renderer.Color = Color.FromBytes(236, 228, 206);
        var point = engine.CreateObject("PlacePoint", spot.Transform);
        point.Transform.LocalPosition = placementPoint + new Vector3(0f, PadHeight, 0f);
        point.Transform.LocalEulerAngles = spawnEulers;
        return AddPlace(spot, type, point.Transform, renderer, isBusy);
    }

    /// <summary>The spot marker: a bright ring round the pad and an arrow over it, pointing down.</summary>
    public static Template Marker(ITemplateAssets assets) =>
        assets.Engine.CreateTemplate("TargetSpawn", root =>
        {
            var engine = root.Engine;
            var color = Color.FromBytes(255, 236, 120);
            var ring = engine.CreateObject("Ring", root.Transform);
            ring.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
            ring.Transform.LocalScale = new Vector3(PadRadius * 2.6f);
            AddFlat(ring, ShapeOutlines.Ribbon(CirclePath(0.5f, 48), closed: true, 0.06f), color);

            var arrow = engine.CreateObject("Arrow", root.Transform);
            arrow.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
            arrow.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
            arrow.Transform.LocalScale = new Vector3(0.7f, 0.9f, 0.7f);
            var cone = arrow.AddComponent<MeshRenderer>();
            cone.Shape = PrimitiveShape.Cone;
            cone.Material = new Material("MarkerArrow", color) { Unlit = true };

            root.AddComponent(new TargetSpawn(assets.PoolObject) { _timeScaling = 0.2f });
        });

    private static void AddFlat(SceneObject obj, MeshData mesh, Color color)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Custom;
        renderer.Mesh = mesh;
        renderer.Material = new Material("Glow", color) { Unlit = true };
    }

    private static List<Vector2> CirclePath(float radius, int segments)
    {
        var points = new List<Vector2>(segments);
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            points.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
        return points;
    }
}
