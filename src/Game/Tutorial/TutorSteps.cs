using System.Numerics;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Placement;

namespace Glyphguard.Game.Tutorial;

/// <summary>
/// Builds the tutorial steps of a level. Steps must belong to the level (built while the level is
/// spawned, after the start-up has emptied the list of steps), so that they register with this attempt.
/// </summary>
public static class TutorSteps
{
    /// <summary>
    /// Makes <paramref name="target"/> tutorial step <paramref name="id"/>. A world step sits on a
    /// placement spot and ends when the spot is tapped (a later one hides its spot until its turn);
    /// an interface step sits on an anchor whose position is a screen point and opens the panel with
    /// <paramref name="shape"/>. With a <paramref name="spawner"/>, the next successful placement ends
    /// the step. <paramref name="hidden"/> objects disappear while the step is shown. The step's line
    /// is <paramref name="words"/>, or without them the game's own for the kind of step and the shape.
    /// </summary>
    public static TutorArrow AddStep(ITutorialAssets assets, SceneObject target, int id, bool isWorldPosition,
        TypeElements shape, Spawner? spawner, IEnumerable<SceneObject>? hidden = null, string? words = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var step = new TutorArrow(assets.PoolObject, assets.TutorData)
        {
            Id = id,
            _playerData = assets.PlayerData,
            _isWorldPosition = isWorldPosition,
            _typeElements = shape,
            _spawner = spawner,
            _words = words ?? DefaultWords(isWorldPosition, shape),
        };
        if (hidden is not null) step._allObjs.AddRange(hidden);
        // Fully configured before it is attached: on an active object its registration runs at once.
        return target.AddComponent(step);
    }

    /// <summary>"Tap the glowing spot" for a spot; "Draw a circle to build a gun" for the drawing area.</summary>
    public static string DefaultWords(bool isSpot, TypeElements shape) =>
        isSpot ? "Tap the glowing spot" : $"Draw a {ShapeWords.Shape(shape)} to build a {ShapeWords.Defence(shape)}";

    /// <summary>
    /// An empty object under the level whose position is the screen point <paramref name="screenPoint"/>
    /// (design pixels, y down), to carry an interface step. Levels are spawned at the origin, unturned.
    /// </summary>
    public static SceneObject InterfaceAnchor(SceneObject level, string name, Vector2 screenPoint)
    {
        var anchor = level.Engine.CreateObject(name, level.Transform);
        anchor.Transform.LocalPosition = new Vector3(screenPoint, 0f);
        return anchor;
    }
}
