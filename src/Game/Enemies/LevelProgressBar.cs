/*
 * Nests a horizontally filled image in a back panel and hands it to a LevelView on that panel,
 * which on waking empties the fill and registers itself in the shared ZombieData.
 */
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.UI;
using Glyphguard.Game.Core;
using Glyphguard.Game.Screens;

namespace Glyphguard.Game.Enemies;

/// <summary>Builds the level's progress bar at the top of the play screen, under the level label.</summary>
public static class LevelProgressBar
{
    public const string Name = "LevelProgress";
    public const float TimeMove = 0.35f;

    public static LevelView Build(IEnemyAssets assets, SceneObject play)
    {
        var back = UiFactory.Image(play, Name, 170, 112, 380, 28, UiFactory.PanelColor);
        back.Roundness = 0.5f;
        // Leaves a margin of 5 inside the panel: 380 - 2 * 5 = 370 wide, 28 - 2 * 5 = 18 high.
        var fill = UiFactory.Image(back.SceneObject, "Fill", 5, 5, 370, 18, Color.FromBytes(232, 70, 60), blocksPointer: false);
        fill.FillMethod = FillMethod.Horizontal;
        fill.Roundness = 0.5f;
        return back.SceneObject.AddComponent(new LevelView(assets.ZombieData, fill) { _timeMove = TimeMove });
    }
}
