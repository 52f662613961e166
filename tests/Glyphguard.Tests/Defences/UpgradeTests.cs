/*
 * Checks how upgrade levels are loaded, sold, stored and applied to the defences. Fresh builds an
 * UpgradeData and a CoinData over one key-value store, plus the DamageData that a purchase also
 * changes, so a test can buy a level and read the result from each side. Passing a reopened or
 * hand-filled store to Fresh plays the part of the next start, after which CheckStored judges the
 * stored levels. The loader tests feed broken JSON to Parse or LoadOrEmpty, and the last test runs
 * a level to see the raised damage reach a target.
 */
using Glyphguard.Platform.Data;
using System.Numerics;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.Storage;
using Glyphguard.Tests.Storage;
using Glyphguard.Game.Core;
using Glyphguard.Game.Defences;
using Glyphguard.Game.Flow;
using Glyphguard.Game.Placement;
using Glyphguard.Game.Projectiles;
using Glyphguard.Game.Screens;

namespace Glyphguard.Tests.Defences;

public sealed class UpgradeTests
{
    /// <summary>
    /// The table comes from the content folder beside the test binaries, so the prices and amounts
    /// expected below are tied to the data in that file and must change with it.
    /// </summary>
    private static readonly string ShippedFile =
        Path.Combine(AppContext.BaseDirectory, "content", DefenceTuningLoader.Folder, UpgradeTableLoader.FileName);

    private static UpgradeTable Shipped() => UpgradeTableLoader.Load(ShippedFile);

    /// <summary>
    /// Levels and coins share the given store, while DamageData starts new on each call; state
    /// carries over between two calls only through the store.
    /// </summary>
    private static (UpgradeData Upgrades, CoinData Coins, DamageData Damage) Fresh(IKeyValueStore store)
    {
        var damage = new DamageData();
        return (new UpgradeData(store, Shipped(), DefenceTuning.Default, damage), new CoinData(store), damage);
    }

    [Fact]
    public void ShippedFile_GivesEveryDefenceItsLevels_AtRisingPrices()
    {
        var table = Shipped();
        foreach (var d in UpgradeTable.Defences)
        {
            // Prices are compared with the level before, so the loop starts at 1; the failure text
            // adds 1 because it counts levels from one.
            var steps = table.StepsOf(d.Shape);
            Assert.Equal(UpgradeTable.MaxLevels, steps.Count);
            for (int i = 1; i < steps.Count; i++) Assert.True(steps[i].Price > steps[i - 1].Price, $"{d.Key} level {i + 1}");
        }
    }

    /// <summary>
    /// The first gun level costs 250: a balance of exactly 250 buys it and leaves 0, while 249 is
    /// one short and must stay untouched.
    /// </summary>
    [Theory]
    [InlineData(1000f, true, 1000f - 250f, 1)]
    [InlineData(250f, true, 0f, 1)]
    [InlineData(249f, false, 249f, 0)]
    [InlineData(0f, false, 0f, 0)]
    public void Buying_TakesThePrice_OnlyWhenTheBalanceCoversIt(float balance, bool bought, float left, int level)
    {
        var store = new MemoryKeyValueStore();
        var (upgrades, coins, damage) = Fresh(store);
        coins.IncreaseCoins(balance);
        var notified = 0;
        // Registered after the coins are added, so the count covers the purchase alone: one call
        // when it succeeds, none when it is refused.
        coins.AddUpdateView(() => notified++);

        Assert.Equal(bought, upgrades.Buy(TypeElements.Circle, coins));
        Assert.Equal(left, coins.GetCoin());
        Assert.Equal(level, upgrades.GetLevel(TypeElements.Circle));
        Assert.Equal(bought ? 1 : 0, notified);
        // The first level adds 6 to the default bullet's 25, giving 31. It has to show both in the
        // shared DamageData and in the Tuning that the upgrades work out.
        Assert.Equal(25 + (bought ? 6 : 0), damage.GetDamageCount(TypeBullet.Default));
        Assert.Equal(25 + (bought ? 6 : 0), upgrades.Tuning.Damage.First(r => r.TypeBullet == TypeBullet.Default).Count);
    }

    [Fact]
    public void Buying_AtTheTopLevel_TakesNothing()
    {
        var store = new MemoryKeyValueStore();
        var (upgrades, coins, _) = Fresh(store);
        // Enough to pay for the whole line of levels, so the refusal further down can only come
        // from the level limit and not from an empty purse.
        coins.IncreaseCoins(100_000f);
        for (int i = 0; i < UpgradeTable.MaxLevels; i++) Assert.True(upgrades.Buy(TypeElements.Line, coins));
        var balance = coins.GetCoin();
        Assert.Null(upgrades.NextStep(TypeElements.Line));
        Assert.False(upgrades.Buy(TypeElements.Line, coins));
        Assert.Equal(balance, coins.GetCoin());
        var fence = DefenceTuning.Default.Fence;
        // The fence's levels add 20 hits in total to both ends of its range, so the spread between
        // MinHits and MaxHits stays the same.
        Assert.Equal(fence.MinHits + 20, upgrades.Tuning.Fence.MinHits);
        Assert.Equal(fence.MaxHits + 20, upgrades.Tuning.Fence.MaxHits);
    }

    [Fact]
    public void AllUpgrades_RaiseEveryDefence_AndRechargeStaysAboveTheFloor()
    {
        var (upgrades, _, _) = Fresh(new MemoryKeyValueStore());
        // Reaches the top levels without coins, so this test looks only at the resulting tuning
        // and not at buying.
        upgrades.SetAllToTop();
        var d = DefenceTuning.Default;
        var t = upgrades.Tuning;
        // A better recharge is a smaller number, so upgrades push it down; MinRecharge is the
        // limit it must not pass.
        Assert.True(t.Gun.Range > d.Gun.Range && t.Gun.RechargeTime < d.Gun.RechargeTime && t.Gun.RechargeTime >= UpgradeTable.MinRecharge);
        Assert.True(t.RocketLauncher.Range > d.RocketLauncher.Range && t.RocketLauncher.RechargeTime < d.RocketLauncher.RechargeTime);
        Assert.True(t.Spikes.RechargeTime < d.Spikes.RechargeTime);
        Assert.True(t.BlackHole.Damage > d.BlackHole.Damage && t.BlackHole.Radius > d.BlackHole.Radius);
        // Walks the enum rather than the table, so a bullet type without a damage row makes First
        // throw and fails the test.
        foreach (var type in Enum.GetValues<TypeBullet>())
            Assert.True(t.Damage.First(r => r.TypeBullet == type).Count > d.Damage.First(r => r.TypeBullet == type).Count, type.ToString());
        // Upgrades leave the Bullet settings as they were; only the damage rows and the defences'
        // own values move.
        Assert.Equal(d.Bullet, t.Bullet);
    }

    [Fact]
    public void SaveWithUpgrades_RoundTripsThroughTheFile()
    {
        using var dir = new TempDirectory();
        var log = new RecordingLog();
        var path = dir.Combine("save.json");
        // The clock is fixed, so nothing in this test depends on the time of the run.
        var store = new JsonFileKeyValueStore(path, log, () => DateTimeOffset.UnixEpoch);
        var (upgrades, coins, _) = Fresh(store);
        coins.IncreaseCoins(5000f);
        upgrades.Buy(TypeElements.Circle, coins);
        upgrades.Buy(TypeElements.Circle, coins);
        upgrades.Buy(TypeElements.BlackHole, coins);

        // A second store on the same path sees only what is in the file. No save is called before
        // this, so the purchases must have been written by the buying itself.
        var reopened = new JsonFileKeyValueStore(path, log, () => DateTimeOffset.UnixEpoch);
        var (again, againCoins, _) = Fresh(reopened);
        again.CheckStored(log);
        Assert.Equal(2, again.GetLevel(TypeElements.Circle));
        Assert.Equal(1, again.GetLevel(TypeElements.BlackHole));
        Assert.Equal(0, again.GetLevel(TypeElements.Line));
        Assert.Equal(coins.GetCoin(), againCoins.GetCoin());
        // Both sides get the same Damage object here, so this record comparison covers the
        // remaining members; the next line then compares the damage rows one by one.
        Assert.Equal(upgrades.Tuning, again.Tuning with { Damage = upgrades.Tuning.Damage });
        Assert.Equal(upgrades.Tuning.Damage, again.Tuning.Damage);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void OlderSave_WithoutUpgrades_LoadsAsNoUpgrades()
    {
        // The save holds coins and progress but no upgrade keys. Missing keys must read as level 0
        // without a warning, leave the default tuning and damage in force, and not disturb the
        // other values.
        using var dir = new TempDirectory();
        var log = new RecordingLog();
        var path = dir.Combine("save.json");
        File.WriteAllText(path, """
            {
              "version": 1,
              "values": {
                "TotalCoin": {"float": 740},
                "Tutor": {"int": 10},
                "level": {"int": 4}
              }
            }
            """);
        var store = new JsonFileKeyValueStore(path, log, () => DateTimeOffset.UnixEpoch);
        var (upgrades, coins, damage) = Fresh(store);
        upgrades.CheckStored(log);
        Assert.All(UpgradeTable.Defences, d => Assert.Equal(0, upgrades.GetLevel(d.Shape)));
        Assert.Equal(DefenceTuning.Default, upgrades.Tuning with { Damage = DefenceTuning.Default.Damage });
        Assert.Equal(DefenceTuning.Default.Damage, damage.AllInfos);
        Assert.Equal(740f, coins.GetCoin());
        Assert.Equal(4, store.GetInt("level"));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void SavedLevelsOutOfRange_AreClampedOrDropped_WithAWarning_AndTheGoodOnesKept()
    {
        // One good level and three bad ones: above the top, below zero, and a float where an int
        // belongs.
        var store = new MemoryKeyValueStore();
        store.SetInt("upgrade.gun", 2);
        store.SetInt("upgrade.spikes", 99);
        store.SetInt("upgrade.fence", -3);
        store.SetFloat("upgrade.blackHole", 1.5f);
        var log = new RecordingLog();
        var (upgrades, _, _) = Fresh(store);
        // Corrects the store itself, not just the levels in memory: 99 is written back as the top
        // level, while -3 and the float lose their keys. The valid 2 stays and draws no warning,
        // hence three warnings in all.
        upgrades.CheckStored(log);

        Assert.Equal(2, upgrades.GetLevel(TypeElements.Circle));
        Assert.Equal(UpgradeTable.MaxLevels, store.GetInt("upgrade.spikes"));
        Assert.False(store.HasKey("upgrade.fence"));
        Assert.False(store.HasKey("upgrade.blackHole"));
        Assert.Equal(3, log.Warnings.Count);
        Assert.Contains(log.Warnings, w => w.Contains("upgrade.spikes") && w.Contains("99"));
        Assert.Contains(log.Warnings, w => w.Contains("upgrade.fence") && w.Contains("-3"));
        Assert.Contains(log.Warnings, w => w.Contains("upgrade.blackHole") && w.Contains("1.5"));
    }

    public static TheoryData<string, string, string> BadFiles => new()
    {
        { """{ "gun": [], "rocketLauncher": [{"price": 1, "damage": 1}], "spikes": [{"price": 1, "damage": 1}], "blackHole": [{"price": 1, "damage": 1}], "fence": [{"price": 1, "hold": 1}] }""", "gun", "at least one upgrade level" },
        { """{ "rocketLauncher": [{"price": 1, "damage": 1}], "spikes": [{"price": 1, "damage": 1}], "blackHole": [{"price": 1, "damage": 1}], "fence": [{"price": 1, "hold": 1}] }""", "gun", "missing field" },
        { Five("""{"price": 100, "damage": 1}, {"price": 100, "damage": 1}"""), "gun[1].price", "prices rise per level" },
        { Five("""{"price": 100, "hold": 1}"""), "gun[0].hold", "unknown field" },
        { Five("""{"price": 100, "damage": 1, "range": 1, "recharge": 0.1}"""), "gun[0]", "one or two" },
        { Five("""{"price": 100}"""), "gun[0]", "one or two" },
        { Five("""{"price": 100, "damage": 1.5}"""), "gun[0].damage", "whole number" },
        { Five("""{"price": 100, "range": -1}"""), "gun[0].range", "greater than 0" },
        { Five("""{"price": 0, "range": 1}"""), "gun[0].price", "at least 1" },
        { Five(string.Join(", ", Enumerable.Range(1, 6).Select(i => $$"""{"price": {{i}}, "damage": 1}"""))), "gun", "too many" },
        { "{ \"gun\": [ }", "(file)", "not valid JSON" },
    };

    /// <summary>A file with the given levels for the gun and one good level for every other defence.</summary>
    private static string Five(string gunLevels) =>
        $$"""{ "gun": [{{gunLevels}}], "rocketLauncher": [{"price": 1, "damage": 1}], "spikes": [{"price": 1, "damage": 1}], "blackHole": [{"price": 1, "damage": 1}], "fence": [{"price": 1, "hold": 1}] }""";

    /// <summary>
    /// Each row gives the JSON, the field to be blamed and a piece of the reason. Indexes in field
    /// paths count from zero: two levels that both cost 100 are refused at gun[1].price, since the
    /// second fails to rise above the first. Text that is not JSON has no field to blame and is
    /// reported as (file).
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFile_IsRefused_NamingFileFieldAndReason(string json, string field, string reason)
    {
        // Parse reads no file; the name is passed in only to be carried into the exception.
        var ex = Assert.Throws<DataFileException>(() => UpgradeTableLoader.Parse(json, "upgrades.json"));
        Assert.Equal("upgrades.json", ex.File);
        Assert.Equal(field, ex.Field);
        Assert.Contains(reason, ex.Reason);
    }

    [Fact]
    public void RefusedFile_LeavesNothingToBuy_WithAWarning()
    {
        using var dir = new TempDirectory();
        var log = new RecordingLog();
        // WriteAllText does not create folders, so the content folder has to exist first.
        Directory.CreateDirectory(dir.Combine(DefenceTuningLoader.Folder));
        File.WriteAllText(dir.Combine(DefenceTuningLoader.Folder, UpgradeTableLoader.FileName), "{ \"gun\": 3 }");
        // Unlike Parse, this call does not throw: it returns a table with zero levels per defence
        // and hands the reason back both as the out text and as a log warning.
        var table = UpgradeTableLoader.LoadOrEmpty(dir.Path, log, out var problem);
        Assert.All(UpgradeTable.Defences, d => Assert.Equal(0, table.MaxLevel(d.Shape)));
        Assert.Contains("gun", problem);
        Assert.Contains(log.Warnings, w => w.Contains("upgrades.json"));
    }

    [Fact]
    public void UpgradedGun_DealsTheUpgradedDamage_InAPlayedLevel()
    {
        // The large health keeps the target alive through the whole run, so the damage can be read
        // from its falling health.
        using var s = new DefenceScene(health: 1_000_000);
        var coins = s.Assets.CoinData;
        coins.IncreaseCoins(300f);
        Assert.True(s.Assets.Upgrades.Buy(TypeElements.Circle, coins));
        s.ParkAll();
        s.Place(TypeElements.Circle, new Vector3(4f, 0f, 20f));
        var target = s.Hold(0, new Vector3(0f, 0f, 20f));

        var hits = new List<int>();
        var last = s.Health(target);
        // Health is compared frame by frame, and two hits landing in one frame show up as one
        // larger drop.
        for (int frame = 0; frame < 180; frame++)
        {
            s.Step();
            var now = s.Health(target);
            if (now != last) hits.Add(last - now);
            last = now;
        }
        // Without a minimum count the check below would pass on an empty list.
        Assert.True(hits.Count >= 4, $"{hits.Count} hits in 3 s");
        // Drops must be multiples of 31, which also allows for hits that share a frame; a single
        // hit at the old 25 would leave a remainder.
        Assert.All(hits, h => Assert.Equal(0, h % (25 + 6)));
    }
}
