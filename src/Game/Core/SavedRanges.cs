using System.Globalization;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.Storage;

namespace Glyphguard.Game.Core;

/// <summary>
/// The ranges the game's saved numbers must lie in. A save file edited by hand or written by a
/// broken build can hold a negative level or a coin balance near the float's limit; such a value is
/// brought back into its range once, when the game starts, with a warning that names it, and the
/// store keeps the mended value.
/// </summary>
public static class SavedRanges
{
    /// <summary>Levels won: far more than anyone plays, small enough that "LVL n" and n + 1 never overflow.</summary>
    public const int MaxLevelsWon = 1_000_000;

    /// <summary>The largest coin balance kept; the balance display and its sums stay exact below it.</summary>
    public const float MaxCoins = 1_000_000_000f;

    /// <summary>Mends every saved number that lies outside its range, and says which.</summary>
    public static void Check(IKeyValueStore store, ILog log)
    {
        var mended = new List<string>();
        if (store.HasKey(LevelData._level))
        {
            int won = store.GetInt(LevelData._level, 0);
            int kept = LevelsWon(won);
            if (kept != won)
            {
                store.SetInt(LevelData._level, kept);
                mended.Add($"\"{LevelData._level}\" {won.ToString(CultureInfo.InvariantCulture)} became {kept.ToString(CultureInfo.InvariantCulture)} (0 to {MaxLevelsWon.ToString(CultureInfo.InvariantCulture)})");
            }
        }
        const string coinKey = "TotalCoin";
        if (store.HasKey(coinKey))
        {
            float coins = store.GetFloat(coinKey, 0f);
            float kept = Coins(coins);
            if (BitConverter.SingleToInt32Bits(kept) != BitConverter.SingleToInt32Bits(coins))
            {
                store.SetFloat(coinKey, kept);
                mended.Add($"\"{coinKey}\" {coins.ToString(CultureInfo.InvariantCulture)} became {kept.ToString(CultureInfo.InvariantCulture)} (0 to {MaxCoins.ToString(CultureInfo.InvariantCulture)})");
            }
        }
        if (mended.Count > 0) log.Warning($"the save file held values out of range: {string.Join("; ", mended)}");
    }

    /// <summary>A number of levels won, brought into 0 to <see cref="MaxLevelsWon"/>.</summary>
    public static int LevelsWon(int stored) => Math.Clamp(stored, 0, MaxLevelsWon);

    /// <summary>A coin balance brought into 0 to <see cref="MaxCoins"/> (a non-finite one counts as 0).</summary>
    public static float Coins(float stored) => float.IsFinite(stored) ? Math.Clamp(stored, 0f, MaxCoins) : 0f;
}
