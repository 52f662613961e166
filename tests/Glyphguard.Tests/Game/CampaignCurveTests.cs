using Glyphguard.Game.Flow;

namespace Glyphguard.Tests.Game;

/// <summary>
/// The shipped campaign's difficulty, measured as <c>glyphguard analyse</c> measures it, on seeds 1
/// and 2: from the fourth normal level on no two shapes win alone; a player placing a defence every
/// 2 s (a tenth of the strokes refused) wins every level without upgrades; one placing every 5 s
/// loses at least a third of the later half without upgrades and wins most of it with all of them.
/// </summary>
public sealed class CampaignCurveTests
{
    private const int Seeds = 2;

    [Fact]
    public void ShippedCampaign_KeepsItsDifficultyCurve()
    {
        var levels = ShippedCampaign.Loaded.Levels.Count;
        var reports = new LevelAnalysis.Report[levels];
        var upgraded = new Dictionary<int, LevelAnalysis.Report>();
        var later = Enumerable.Range(levels - levels / 2, levels / 2).ToList();
        Parallel.For(0, levels, i => reports[i] = LevelAnalysis.Run(ShippedCampaign.NumberOf(i), Seeds, false, largestSet: i >= 3 ? 2 : 0));
        Parallel.ForEach(later, i =>
        {
            var r = LevelAnalysis.Run(ShippedCampaign.NumberOf(i), Seeds, true, largestSet: 0);
            lock (upgraded) upgraded[i] = r;
        });

        var faults = new List<string>();
        for (int i = 0; i < levels; i++)
        {
            var r = reports[i];
            if (r.Error is not null) { faults.Add($"level {r.Level}: {r.Error}"); continue; }
            if (i >= 3 && r.WinningSets.Count > 0) faults.Add($"level {r.Level} ({r.Name}) is won by {Names(r.WinningSets)}");
            if (r.PaceOf(2f).WinRate < 1) faults.Add($"level {r.Level} ({r.Name}): the 2 s player wins {r.PaceOf(2f).WinRate:P0}");
        }
        var lostSlow = later.Count(i => reports[i].PaceOf(5f).WinRate < 0.5);
        var wonUpgraded = later.Count(i => upgraded[i].PaceOf(5f).WinRate >= 0.5);
        if (lostSlow * 3 < later.Count) faults.Add($"the 5 s player loses only {lostSlow} of the {later.Count} later levels without upgrades");
        if (wonUpgraded * 2 <= later.Count) faults.Add($"the 5 s player wins only {wonUpgraded} of the {later.Count} later levels with all upgrades");
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults.Concat(reports.Select(r => r.ToJson()))));
    }

    private static string Names(IReadOnlyList<IReadOnlyList<Glyphguard.Game.Core.TypeElements>> sets) =>
        string.Join(", ", sets.Select(s => string.Join("+", s.Select(LevelAnalysis.ShapeName))));

    [Fact]
    public void Analyse_ReportsItsFiguresAsOneJsonLine()
    {
        var r = LevelAnalysis.Run(ShippedCampaign.NumberOf(0), 1, false);
        Assert.Null(r.Error);
        var json = System.Text.Json.JsonDocument.Parse(r.ToJson()).RootElement;
        Assert.Equal(ShippedCampaign.Loaded.Levels[0].Name, json.GetProperty("name").GetString());
        Assert.Equal(3, json.GetProperty("players").GetArrayLength());
        Assert.Equal(1, json.GetProperty("players")[0].GetProperty("win_rate").GetDouble());
        Assert.True(json.GetProperty("fewest_defences_won").GetInt32() >= 1);
        Assert.Contains("circle", json.GetProperty("winning_sets").EnumerateArray().Select(e => e.GetString()));
    }
}
