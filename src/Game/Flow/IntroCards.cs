using System.Globalization;
using Glyphguard.Platform.Storage;
using Glyphguard.Game.Core;
using Glyphguard.Game.Enemies;

namespace Glyphguard.Game.Flow;

/// <summary>
/// The shapes and kinds of zombie the player has met, kept in the save file one key each
/// ("met:shape:Circle", "met:zombie:brute"), and the one-line cards that introduce what a level
/// brings that is new. A level's things count as met once it is played, tutorial or not.
/// </summary>
public static class IntroCards
{
    public const string ShapePrefix = "met:shape:";
    public const string ZombiePrefix = "met:zombie:";

    /// <summary>One line per shape and kind of zombie of <paramref name="level"/> not met yet, shapes first.</summary>
    public static List<string> NewThings(IKeyValueStore store, LevelFile level)
    {
        var lines = new List<string>();
        foreach (var shape in Shapes(level))
            if (!IsMet(store, ShapePrefix + shape))
                lines.Add($"New shape: draw a {Placement.ShapeWords.Shape(shape)} to build a {Placement.ShapeWords.Defence(shape)}");
        foreach (var kind in Kinds(level))
            if (!IsMet(store, ZombiePrefix + kind.Name))
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"New zombie: the {kind.Name} - {kind.Health} health, {Pace(kind.Speed)}"));
        return lines;
    }

    /// <summary>Remembers every shape and kind of zombie of <paramref name="level"/> as met.</summary>
    public static void MarkMet(IKeyValueStore store, LevelFile level)
    {
        foreach (var shape in Shapes(level)) Mark(store, ShapePrefix + shape);
        foreach (var kind in Kinds(level)) Mark(store, ZombiePrefix + kind.Name);
    }

    private static bool IsMet(IKeyValueStore store, string key) => store.GetInt(key, 0) == 1;

    private static void Mark(IKeyValueStore store, string key)
    {
        if (!IsMet(store, key)) store.SetInt(key, 1);
    }

    private static string Pace(float speed) => speed >= 1.8f ? "fast" : speed <= 0.9f ? "slow" : "steady";

    /// <summary>The shapes of the level's spots (authored and arriving with waves), in the order of the kinds of element.</summary>
    private static IEnumerable<TypeElements> Shapes(LevelFile level) =>
        level.Spots.Concat(level.Waves.SelectMany(w => w.Elements)).Select(s => s.Shape).Distinct().Order();

    /// <summary>The kinds of zombie that walk in the level's waves, in the order they first come.</summary>
    private static IEnumerable<ZombieKind> Kinds(LevelFile level) =>
        level.Waves.SelectMany(w => w.Zombies).DistinctBy(k => k.Name);
}
