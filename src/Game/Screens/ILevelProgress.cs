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

    /// <summary>Whether <paramref name="level"/> is the catalogue's last normal level (after it the levels start again).</summary>
    bool IsLastLevel(Template? level);

    /// <summary>The intro card's lines: what <paramref name="level"/> brings that the player has not met.</summary>
    List<string> NewThingsOf(Template? level);

    /// <summary>Remembers what <paramref name="level"/> brings as met.</summary>
    void MarkMet(Template? level);
}
