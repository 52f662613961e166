using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Screens;

/// <summary>What the screens ask of the level progression: the level in play, its name, and how the next attempt starts.</summary>
public interface ILevelProgress
{
    Template? CurrentLevel { get; }

    string? NameOf(Template? level);

    string GetNameGameScene();

    /// <summary>The next load of the game scene starts the level without the menu.</summary>
    void StartNextAttemptAtOnce();
}
