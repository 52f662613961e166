/*
 * Checks that SavedRanges.Check pulls a saved level count or coin balance that lies outside its
 * range back to the nearer end and logs one warning quoting the key, while good values pass
 * silently. The tests write to an in-memory store, run the check and read the store and a
 * recording log. The level tests also try the label before the check and the next increase after
 * it.
 */
using Glyphguard.Game.Core;
using Glyphguard.Game.Flow;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.Storage;

namespace Glyphguard.Tests.Game;

public sealed class SavedRangesTests
{
    /// <summary>
    /// The label shows the levels won plus one, so int.MaxValue would overflow if it were not
    /// limited first.
    /// </summary>
    public static TheoryData<int, int, string> Levels => new()
    {
        { -4, 0, "LVL 1" },
        { int.MinValue, 0, "LVL 1" },
        { int.MaxValue, SavedRanges.MaxLevelsWon, "LVL 1000001" },
        { int.MaxValue - 1, SavedRanges.MaxLevelsWon, "LVL 1000001" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_out_of_range_is_brought_back_with_a_warning_naming_it(int saved, int kept, string label)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(LevelData._level, saved);
        // Before the check the label and the next level must not overflow or go negative either.
        Assert.Equal(label, LevelData.LevelLabel(store));
        var log = new RecordingLog();

        SavedRanges.Check(store, log);

        Assert.Equal(kept, store.GetInt(LevelData._level));
        Assert.Contains("\"level\"", Assert.Single(log.Warnings));
        // Winning once more must stay in range at both ends: 0 becomes 1, and the upper limit may
        // not be passed.
        LevelData.IncreaseNumberLevel(store);
        Assert.InRange(store.GetInt(LevelData._level), 1, SavedRanges.MaxLevelsWon);
    }

    /// <summary>
    /// 3.4e38 is close to the largest float but still finite.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(3.4e38f, SavedRanges.MaxCoins)]
    public void A_coin_balance_out_of_range_is_brought_back_with_a_warning_naming_it(float saved, float kept)
    {
        var store = new MemoryKeyValueStore();
        store.SetFloat("TotalCoin", saved);
        var log = new RecordingLog();

        SavedRanges.Check(store, log);

        Assert.Equal(kept, store.GetFloat("TotalCoin"));
        Assert.Contains("\"TotalCoin\"", Assert.Single(log.Warnings));
    }

    [Fact]
    public void Values_in_range_are_left_alone_without_a_word()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(LevelData._level, 3);
        store.SetFloat("TotalCoin", 250.5f);
        var log = new RecordingLog();

        SavedRanges.Check(store, log);

        Assert.Equal(3, store.GetInt(LevelData._level));
        Assert.Equal(250.5f, store.GetFloat("TotalCoin"));
        Assert.Empty(log.Warnings);
    }
}
