using System.Numerics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.UI;
using Glyphguard.Game.Pools;

namespace Glyphguard.Game.Tutorial;

/// <summary>
/// The tutorial's arrow marker: a bright arrow pointing down whose tip sits just above the marker's
/// position, bobbing up and back. It never takes the pointer, so the spot or panel under it still gets the tap.
/// </summary>
public static class TutorArrowTemplate
{
    public const float ArrowSize = 96f;
    /// <summary>Gap between the tip of the arrow and the point it shows.</summary>
    public const float TipGap = 6f;
    public static readonly Color ArrowColor = Color.FromBytes(255, 222, 60);
    public static readonly Color ShadowColor = Color.FromBytes(0, 0, 0, 120);

    public static Template Create(ITemplateAssets assets) => assets.Engine.CreateTemplate("TutorArrow", Build);

    private static void Build(SceneObject root)
    {
        var engine = root.Engine;
        var rootElement = root.AddComponent<UiElement>();
        rootElement.Size = new Vector2(ArrowSize, ArrowSize);

        // The picture is what bobs; the root stays on the point it shows.
        var picture = engine.CreateObject("Picture", root.Transform);
        picture.AddComponent<UiElement>().Size = new Vector2(ArrowSize, ArrowSize);
        picture.Transform.LocalPosition = new Vector3(0f, -(ArrowSize / 2f + TipGap), 0f);
        Icon(picture, "Shadow", ShadowColor, new Vector2(4f, 5f));
        Icon(picture, "Arrow", ArrowColor, Vector2.Zero);

        root.AddComponent(new TutorAnimation(picture.Transform) { _timeMove = 0.45f, _offset = new Vector3(0f, -22f, 0f) });
    }

    private static void Icon(SceneObject parent, string name, Color color, Vector2 offset)
    {
        var obj = parent.Engine.CreateObject(name, parent.Transform);
        var image = obj.AddComponent<UiImage>();
        image.Size = new Vector2(ArrowSize, ArrowSize);
        image.Shape = ImageShape.Icon;
        image.Icon = "arrow-down";
        image.Color = color;
        image.RaycastTarget = false;
        obj.Transform.LocalPosition = new Vector3(offset, 0f);
    }
}
