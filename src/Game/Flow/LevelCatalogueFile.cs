namespace Glyphguard.Game.Flow;

/// <summary>
/// <c>content/levels/catalogue.json</c>: the game scene's name and the level files of the tutorial
/// and of the normal cycle, in the order they are played.
/// </summary>
public sealed record LevelCatalogueFile(string GameScene, IReadOnlyList<string> TutorialLevels, IReadOnlyList<string> Levels);
