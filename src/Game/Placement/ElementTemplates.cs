using System.Numerics;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Tweens;
using Glyphguard.Game.Core;
using Glyphguard.Game.Pools;

namespace Glyphguard.Game.Placement;

/// <summary>
/// The element templates, one per <see cref="TypeElements"/>, and the arrival parts every element
/// template carries. The models here are simple stand-ins in each kind's colour; a template with a
/// real defence gives its own model and collider to <see cref="AddArrival"/>.
/// </summary>
public static class ElementTemplates
{
    public const float DefaultDropTime = 0.5f;
    public const float DefaultScaleTime = 0.35f;

    /// <summary>Gives every kind of element the catalogue has no template for a stand-in.</summary>
    public static void Configure(ITemplateAssets assets)
    {
        var catalogue = assets.PoolObject.Catalogue;
        foreach (var kind in Enum.GetValues<TypeElements>())
            if (!catalogue.Contains(kind)) catalogue.Add(kind, StandIn(assets, kind));
    }

    /// <summary>
    /// Gives an element template its arrival: <see cref="ElementSpawn"/> on <paramref name="root"/>
    /// drops <paramref name="model"/> from above with <paramref name="mainCollider"/> off until it
    /// lands (0 for <paramref name="timeMove"/> lands at once), and <see cref="ElementScale"/> on the
    /// model grows it from nothing. The model is scaled to (1, 1, 1) at the end of its growth, so
    /// give it unit scale and size its children. Call it while the template is being built.
    /// </summary>
    public static ElementSpawn AddArrival(ITemplateAssets assets, SceneObject root, Transform model, Collider? mainCollider,
        float timeMove = DefaultDropTime, float timeScale = DefaultScaleTime, Ease easeCurve = Ease.OutCubic, TypeAudio landing = TypeAudio.LandGun)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(model);
        // Off from the start, so the collider never enters the world before the landing turns it on.
        if (mainCollider is not null && timeMove > 0f) mainCollider.Enabled = false;
        var spawn = root.AddComponent(new ElementSpawn(assets.PoolObject, model) { _mainCollider = mainCollider, _timeMove = timeMove, _landing = landing });
        var scale = model.SceneObject.AddComponent<ElementScale>();
        scale._model = model;
        scale._timeScale = timeScale;
        scale._easeCurve = easeCurve;
        return spawn;
    }

    private static Template StandIn(ITemplateAssets assets, TypeElements type) =>
        assets.Engine.CreateTemplate(type.ToString(), root =>
        {
            var engine = root.Engine;
            var model = engine.CreateObject("Model", root.Transform);
            var accent = ShapeOutlines.ColorOf(type);
            var body = Color.FromBytes(90, 96, 110);
            Vector3 size;
            switch (type)
            {
                case TypeElements.Line:
                    // A fence: a row of posts joined by two rails.
                    for (int i = -2; i <= 2; i++) Part(model, PrimitiveShape.Box, new(i * 0.45f, 0.5f, 0f), new(0.18f, 1f, 0.18f), body);
                    Part(model, PrimitiveShape.Box, new(0f, 0.75f, 0f), new(2f, 0.14f, 0.1f), accent);
                    Part(model, PrimitiveShape.Box, new(0f, 0.35f, 0f), new(2f, 0.14f, 0.1f), accent);
                    size = new Vector3(2f, 1f, 0.4f);
                    break;
                case TypeElements.Circle:
                    // A gun: a round base, a turning head and a barrel along +Z.
                    Part(model, PrimitiveShape.Cylinder, new(0f, 0.25f, 0f), new(1.1f, 0.5f, 1.1f), body);
                    Part(model, PrimitiveShape.Sphere, new(0f, 0.75f, 0f), new(0.8f), accent);
                    Part(model, PrimitiveShape.Box, new(0f, 0.8f, 0.6f), new(0.18f, 0.18f, 0.9f), body);
                    size = new Vector3(1.1f, 1.2f, 1.1f);
                    break;
                case TypeElements.Triangle:
                    // A spike trap: a plate with a grid of spikes.
                    Part(model, PrimitiveShape.Box, new(0f, 0.06f, 0f), new(1.8f, 0.12f, 1.8f), body);
                    for (int x = -1; x <= 1; x++)
                        for (int z = -1; z <= 1; z++)
                            Part(model, PrimitiveShape.Cone, new(x * 0.55f, 0.35f, z * 0.55f), new(0.3f, 0.5f, 0.3f), accent);
                    size = new Vector3(1.8f, 0.6f, 1.8f);
                    break;
                case TypeElements.Rectangle:
                    // A rocket launcher: a square base and a box of tubes.
                    Part(model, PrimitiveShape.Box, new(0f, 0.3f, 0f), new(1.1f, 0.6f, 1.1f), body);
                    Part(model, PrimitiveShape.Box, new(0f, 0.85f, 0.1f), new(0.9f, 0.5f, 1f), accent);
                    size = new Vector3(1.1f, 1.1f, 1.1f);
                    break;
                default:
                    // A black hole: a dark core in a glowing spiral.
                    Part(model, PrimitiveShape.Sphere, new(0f, 0.6f, 0f), new(0.9f), Color.FromBytes(12, 8, 24));
                    var swirl = engine.CreateObject("Swirl", model.Transform);
                    swirl.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
                    swirl.Transform.LocalScale = new Vector3(2.2f);
                    var r = swirl.AddComponent<MeshRenderer>();
                    r.Shape = PrimitiveShape.Custom;
                    r.Mesh = ShapeOutlines.Build(TypeElements.BlackHole, 0.06f);
                    r.Material = new Material("Swirl", accent) { Unlit = true };
                    size = new Vector3(1.2f, 1.2f, 1.2f);
                    break;
            }
            var collider = root.AddComponent<BoxCollider>();
            collider.Size = size;
            collider.Center = new Vector3(0f, size.Y / 2f, 0f);
            AddArrival(assets, root, model.Transform, collider);
        });

    private static void Part(SceneObject parent, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color)
    {
        var obj = parent.Engine.CreateObject(shape.ToString(), parent.Transform);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        r.Outline = true;
    }
}
