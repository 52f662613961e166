using Glyphguard.Game.Flow;
using Glyphguard.Game.Core;

namespace Glyphguard.Tests.Game;

/// <summary>The shipped level catalogue, numbered as <c>simulate</c> and <c>analyse</c> number levels.</summary>
internal static class ShippedCampaign
{
    public static readonly LevelLoader.LoadedLevels Loaded = LevelLoader.LoadAll(Path.Combine(GameApp.DefaultContentDirectory, "levels"));

    /// <summary>The level number of normal level <paramref name="index"/> (from 0): it comes after every tutorial level.</summary>
    public static int NumberOf(int index) => Loaded.TutorialLevels.Count + index + 1;

    /// <summary>The number of the first normal level whose spots take every shape.</summary>
    public static int FirstLevelWithEveryShape
    {
        get
        {
            var every = Enum.GetValues<TypeElements>().Length;
            for (int i = 0; i < Loaded.Levels.Count; i++)
                if (Loaded.Levels[i].Spots.Select(s => s.Shape).Distinct().Count() == every) return NumberOf(i);
            throw new InvalidOperationException("No shipped level offers every shape.");
        }
    }
}
