using Glyphguard.Platform.Storage;

namespace Glyphguard.Game.Core;

/// <summary>
/// The player's progress: the number of levels won, kept under "level". The store is passed in so
/// that every run (and every test) has its own.
/// </summary>
public static class LevelData
{
    public static readonly string _level = "level";
    public static readonly string _levelLoop = "levelLoop";
    public static readonly string _levelSession = "levelSession";

    public static void IncreaseNumberLevel(IKeyValueStore store) =>
        store.SetInt(_level, SavedRanges.LevelsWon(SavedRanges.LevelsWon(store.GetInt(_level, 0)) + 1));

    /// <summary>The 1-based number of the level being played: levels won plus one.</summary>
    public static int GetNumberLevel(IKeyValueStore store) => SavedRanges.LevelsWon(store.GetInt(_level, 0)) + 1;

    /// <summary>"LVL " and the number of the level being played, as screens show it.</summary>
    public static string LevelLabel(IKeyValueStore store) => "LVL " + GetNumberLevel(store).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
