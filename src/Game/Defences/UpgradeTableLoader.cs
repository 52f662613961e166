using Glyphguard.Platform.Data;
using Glyphguard.Platform.Services;
using Glyphguard.Game.Core;
using Glyphguard.Game.Placement;

namespace Glyphguard.Game.Defences;

/// <summary>
/// Reads <c>tuning/upgrades.json</c> strictly: every defence has one to five levels, each a price
/// above the level before and one or two of the values that defence has, raised by a positive
/// amount (damage and hold in whole numbers). Anything else is refused with a
/// <see cref="DataFileException"/> naming the file, the field and the reason, and nothing of the
/// file is used.
/// </summary>
public static class UpgradeTableLoader
{
    public const string FileName = "upgrades.json";

    /// <summary>
    /// The table from <c>tuning/upgrades.json</c> under <paramref name="contentDirectory"/>; a missing or
    /// refused file is reported as a warning and nothing can be bought, so the game still plays.
    /// </summary>
    public static UpgradeTable LoadOrEmpty(string contentDirectory, ILog log, out string? problem) =>
        DataFile.LoadOr(() => Load(Path.Combine(contentDirectory, DefenceTuningLoader.Folder, FileName)), UpgradeTable.Empty, log,
            "The upgrades were refused, none can be bought", out problem);

    public static UpgradeTable Load(string path) => Parse(DataFile.ReadText(path), Path.GetFileName(path));

    public static UpgradeTable Parse(string json, string fileName)
    {
        using var doc = JsonField.Parse(fileName, json);
        var keys = UpgradeTable.Defences.Select(d => d.Key).ToArray();
        var o = new JsonField(fileName, "", doc.RootElement).AsObject(keys);
        var steps = new Dictionary<TypeElements, IReadOnlyList<UpgradeTable.Step>>();
        foreach (var defence in UpgradeTable.Defences) steps[defence.Shape] = ReadLevels(o.Required(defence.Key), defence);
        return new UpgradeTable(steps);
    }

    private static List<UpgradeTable.Step> ReadLevels(JsonField field, UpgradeTable.Defence defence)
    {
        var items = field.AsArray();
        if (items.Count == 0) throw field.Fail("a defence needs at least one upgrade level");
        if (items.Count > UpgradeTable.MaxLevels) throw field.Fail($"{items.Count} levels are too many (at most {UpgradeTable.MaxLevels})");
        var names = new List<string> { "price" };
        foreach (var v in defence.Values) names.Add(NameOf(v));
        var levels = new List<UpgradeTable.Step>(items.Count);
        foreach (var item in items)
        {
            var o = item.AsObject(names.ToArray());
            var priceField = o.Required("price");
            var price = priceField.AsInt();
            if (price < 1) throw priceField.Fail($"must be at least 1, found {price}");
            if (levels.Count > 0 && price <= levels[^1].Price)
                throw priceField.Fail($"must be above the level before's price ({levels[^1].Price}): prices rise per level");
            var raises = new List<(TypeUpgrade, float)>();
            foreach (var value in defence.Values)
                if (o.Optional(NameOf(value)) is { } amount) raises.Add((value, Amount(amount, value)));
            if (raises.Count is 0 or > 2)
                throw item.Fail($"a level raises one or two of {string.Join(", ", defence.Values.Select(NameOf))}, found {raises.Count}");
            levels.Add(new UpgradeTable.Step(price, raises));
        }
        return levels;
    }

    public static string NameOf(TypeUpgrade value) => value switch
    {
        TypeUpgrade.Damage => "damage",
        TypeUpgrade.Range => "range",
        TypeUpgrade.Recharge => "recharge",
        TypeUpgrade.Hold => "hold",
        _ => value.ToString(),
    };

    private static float Amount(JsonField field, TypeUpgrade value)
    {
        if (value is TypeUpgrade.Damage or TypeUpgrade.Hold)
        {
            var whole = field.AsInt();
            if (whole < 1) throw field.Fail($"must be at least 1, found {whole}");
            return whole;
        }
        return field.Positive();
    }
}
