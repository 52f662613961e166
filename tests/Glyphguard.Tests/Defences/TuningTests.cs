/*
 * Checks how the defence settings are read from JSON: the shipped file, partly filled files,
 * refused files and the fallback to the defaults. Parse and Load give a DefenceTuning or throw a
 * DataFileException that names file, field and reason. LoadOrDefault turns such a failure into the
 * defaults plus a message. The damage rows end up in a DamageData table, whose lookup is covered
 * last.
 */
using Glyphguard.Platform.Data;
using System.Numerics;
using Glyphguard.Platform.Services;
using Glyphguard.Game.Core;
using Glyphguard.Game.Defences;
using Glyphguard.Game.Flow;
using Glyphguard.Game.Projectiles;

namespace Glyphguard.Tests.Defences;

public sealed class TuningTests
{
    [Fact]
    public void ShippedFile_Loads_AndFeedsTheDamageTable()
    {
        var tuning = DefenceTuningLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", DefenceTuningLoader.Folder, DefenceTuningLoader.FileName));
        var table = new DamageData();
        table._allInfos.AddRange(tuning.Damage);
        // Going through the enum's values means that a new kind of bullet fails here until the
        // shipped file gives it damage.
        Assert.All(Enum.GetValues<TypeBullet>(), t => Assert.True(table.GetDamageCount(t) > 0, $"no damage for {t}"));
        // The damage rows are replaced by the defaults' own before comparing, so they may differ
        // from the defaults. Other values in the shipped file must match them.
        Assert.Equal(DefenceTuning.Default, tuning with { Damage = DefenceTuning.Default.Damage });
    }

    [Fact]
    public void FieldsLeftOut_KeepTheirDefaults()
    {
        // Defaults fill in at both levels: a section given in part keeps its other fields, and a
        // section left out is taken whole.
        var tuning = DefenceTuningLoader.Parse("""{ "gun": { "range": 4 }, "rocket": { "bend": [1, 2, 3] } }""", "defences.json");
        Assert.Equal(4f, tuning.Gun.Range);
        Assert.Equal(DefenceTuning.Default.Gun.RechargeTime, tuning.Gun.RechargeTime);
        Assert.Equal(new Vector3(1, 2, 3), tuning.Rocket.Bend);
        Assert.Equal(DefenceTuning.Default.Fence, tuning.Fence);
        Assert.Equal(DefenceTuning.Default.Damage, tuning.Damage);
    }

    /// <summary>
    /// Each row holds the JSON, the path of the field to be blamed and a piece of the reason. List
    /// entries carry their index, as in damage[0].count, and text that is not JSON is blamed on
    /// (file). The value 1e12 has no fraction but does not fit an int, so it gets the same reason
    /// as 2.5.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "{ \"gun\": { \"rechargeTime\": 0 } }", "gun.rechargeTime", "greater than 0" },
        { "{ \"gun\": { \"reload\": 1 } }", "gun.reload", "unknown field" },
        { "{ \"guns\": {} }", "guns", "unknown field" },
        { "{ \"bullet\": { \"speed\": \"fast\" } }", "bullet.speed", "expected a number" },
        { "{ \"damage\": [ { \"type\": \"Laser\", \"count\": 3 } ] }", "damage[0].type", "unknown name 'Laser'" },
        { "{ \"damage\": [ { \"type\": \"Spike\", \"count\": -3 } ] }", "damage[0].count", "negative" },
        { "{ \"damage\": [ { \"type\": \"Spike\", \"count\": 2.5 } ] }", "damage[0].count", "whole number" },
        { "{ \"fence\": { \"minHits\": 5, \"maxHits\": 5 } }", "fence.maxHits", "must be above minHits" },
        { "{ \"spikes\": { \"zoneSize\": [2, 0, 2] } }", "spikes.zoneSize", "greater than 0" },
        { "{ \"rocket\": { \"bend\": [0, 1] } }", "rocket.bend", "[x, y, z]" },
        { "{ \"blackHole\": { \"damage\": 1e12 } }", "blackHole.damage", "whole number" },
        { "{ \"gun\": { \"range\": 5, } }", "(file)", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFile_IsRefused_NamingFileFieldAndReason(string json, string field, string reason)
    {
        var ex = Assert.Throws<DataFileException>(() => DefenceTuningLoader.Parse(json, "defences.json"));
        Assert.Equal("defences.json", ex.File);
        Assert.Equal(field, ex.Field);
        Assert.Contains(reason, ex.Reason);
    }

    [Fact]
    public void RefusedOrMissingFile_PlaysTheDefaults_WithAWarningThatSaysWhy()
    {
        using var dir = new Glyphguard.Tests.Storage.TempDirectory();
        var log = new RecordingLog();
        // The folder is there but empty, so it is the missing file that gets reported.
        Directory.CreateDirectory(Path.Combine(dir.Path, DefenceTuningLoader.Folder));

        var missing = DefenceTuningLoader.LoadOrDefault(dir.Path, log, out var problem);
        // The shared default object itself is expected, not an equal copy.
        Assert.Same(DefenceTuning.Default, missing);
        Assert.Contains("does not exist", problem);

        File.WriteAllText(Path.Combine(dir.Path, DefenceTuningLoader.Folder, DefenceTuningLoader.FileName), """{ "fence": { "planks": 0 } }""");
        var refused = DefenceTuningLoader.LoadOrDefault(dir.Path, log, out problem);
        Assert.Same(DefenceTuning.Default, refused);
        // The message is put together as file, field and reason, the three parts the exception
        // carries.
        Assert.Equal("defences.json: fence.planks: must be at least 1, found 0", problem);
        Assert.Contains(log.Warnings, w => w.Contains("fence.planks"));
    }

    [Fact]
    public void DamageTable_GivesTheFirstRowOfAKind_AndZeroForAKindWithoutOne()
    {
        var table = new DamageData();
        Assert.Equal(0, table.GetDamageCount(TypeBullet.Rocket));
        table._allInfos.Add(new DamageInfo(TypeBullet.Spike, 7));
        table._allInfos.Add(new DamageInfo(TypeBullet.Rocket, 40));
        // A second row of the same kind is allowed and has no effect: the lookup stops at the
        // first, so Spike gives 7 and not 99.
        table._allInfos.Add(new DamageInfo(TypeBullet.Spike, 99));
        Assert.Equal(7, table.GetDamageCount(TypeBullet.Spike));
        Assert.Equal(40, table.GetDamageCount(TypeBullet.Rocket));
        Assert.Equal(0, table.GetDamageCount(TypeBullet.Default));
    }
}
