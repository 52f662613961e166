using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.UI;
using Glyphguard.Game.Core;
using Glyphguard.Game.Screens;

namespace Glyphguard.Game.Placement;

/// <summary>
/// The placement parts of the game scene: the drawing area at the bottom of the play screen (with
/// its shape handler and flash) and the scene's spot choice and spawner, wired to one another.
/// </summary>
public static class PlacementScene
{
    /// <summary>The drawing area's rectangle in design pixels: the lower 38 % of the screen, inset.</summary>
    public const float AreaX = 20, AreaY = 790, AreaWidth = 680, AreaHeight = 470;

    public static readonly Color AreaColor = Color.FromBytes(18, 24, 44, 190);
    public static readonly Color FrameColor = Color.FromBytes(255, 255, 255, 150);
    public static readonly Color LineColor = Color.FromBytes(255, 244, 200);
    public static readonly Color GhostColor = Color.FromBytes(255, 255, 255, 38);
    private const float GhostSize = 300f;

    /// <summary>The objects made, for the screens and tutorial steps that point at them.</summary>
    public sealed record Parts(DrawArea DrawArea, DrawAreaFX DrawAreaFX, ExampleGestureHandler Handler, ChoiceSpawn ChoiceSpawn, Spawner Spawner);

    /// <summary>Builds the drawing area into <paramref name="play"/> (built inactive) and the spot choice and spawner at the scene root.</summary>
    public static Parts Build(IPlacementAssets assets, SceneObject play)
    {
        var engine = assets.Engine;
        var areaObj = engine.CreateObject("DrawArea", play.Transform);
        // The hint and the stroke are children, made before the area that shows the stroke on the line.
        var hint = UiFactory.Text(areaObj, "Hint", "DRAW A SHAPE", 0, 16, AreaWidth, 44, 30, bold: true,
            color: Color.FromBytes(255, 255, 255, 90));
        hint.Shadow = false;

        // The spot choice is made here and added at the scene root below: the guide shows its shape.
        var choice = new ChoiceSpawn(assets.PoolObject, assets.PlayerData);
        // Under the drawn line: the faint outline of the shape the chosen spot takes.
        var ghosts = new List<(TypeElements Type, UiImage Image)>();
        foreach (var type in Enum.GetValues<TypeElements>())
        {
            var ghost = UiFactory.Icon(areaObj, "Ghost:" + type, ShapeWords.Icon(type), 0, 0, GhostSize, GhostColor);
            ghost.SceneObject.SetActive(false);
            ghosts.Add((type, ghost));
        }

        var lineObj = engine.CreateObject("Stroke", areaObj.Transform);
        var line = lineObj.AddComponent<UiStroke>();
        line.SetRect(0, 0, AreaWidth, AreaHeight);
        line.Width = 14f;
        line.Color = LineColor;

        var area = areaObj.AddComponent(new DrawArea(assets.StrokeLibrary, line));
        area.SetRect(AreaX, AreaY, AreaWidth, AreaHeight);
        area.Color = AreaColor;
        area.Shape = ImageShape.RoundedRectangle;
        area.Roundness = 0.08f;
        area.OutlineColor = FrameColor;
        area.RaycastTarget = true;
        // Placed before their parent had its size, the children are placed again inside it.
        hint.SetRect(0, 16, AreaWidth, 44);
        line.SetRect(0, 0, AreaWidth, AreaHeight);
        foreach (var (_, ghost) in ghosts) ghost.SetRect((AreaWidth - GhostSize) / 2f, (AreaHeight - GhostSize) / 2f + 20f, GhostSize, GhostSize);

        // The guide shows the outlines and says why a stroke was refused, from the area's verdict.
        var guide = areaObj.AddComponent(new PlacementGuide(choice, hint, area));
        foreach (var (type, ghost) in ghosts) guide._ghosts.Add(new PlaceView(type, ghost.SceneObject));

        var fx = areaObj.AddComponent(new DrawAreaFX(area, assets.PoolObject));
        var handler = areaObj.AddComponent(new ExampleGestureHandler(assets.PlayerData, fx) { _guide = guide });
        area.Recognized += handler.OnRecognize;

        var choiceObj = engine.CreateObject("ChoiceSpawn");
        choiceObj.SetActive(false);
        choice._guide = guide;
        choiceObj.AddComponent(choice);

        var spawnerObj = engine.CreateObject("Spawner");
        spawnerObj.SetActive(false);
        var spawner = spawnerObj.AddComponent(new Spawner(assets.PlayerData, assets.PoolObject, choice, fx, assets.TutorData) { _guide = guide });

        choiceObj.SetActive(true);
        spawnerObj.SetActive(true);
        return new Parts(area, fx, handler, choice, spawner);
    }
}
