using System.Globalization;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.Storage;
using Glyphguard.Game.Core;
using Glyphguard.Game.Placement;
using Glyphguard.Game.Projectiles;
using Glyphguard.Game.Screens;

namespace Glyphguard.Game.Defences;

/// <summary>
/// The upgrades bought, one level per defence, kept in the key-value store under "upgrade." and the
/// defence's key (absent = not upgraded, so an older save plays with none), and the defence tuning
/// with them added on. Every defence template reads <see cref="Tuning"/> when it builds a placed
/// element, and the damage table is kept in step, so a defence plays with the upgrades bought
/// before it was made. Buying takes the price through the coin balance.
/// </summary>
public sealed class UpgradeData
{
    public const string KeyPrefix = "upgrade.";

    private readonly IKeyValueStore _store;
    private readonly DefenceTuning _baseTuning;
    private readonly DamageData _damageData;

    public UpgradeData(IKeyValueStore store, UpgradeTable table, DefenceTuning baseTuning, DamageData damageData)
    {
        _store = store;
        Table = table;
        _baseTuning = baseTuning;
        _damageData = damageData;
        Tuning = baseTuning;
        Refresh();
    }

    public UpgradeTable Table { get; }

    /// <summary>The defence tuning with the bought upgrades on it.</summary>
    public DefenceTuning Tuning { get; private set; }

    public static string KeyOf(TypeElements shape) => KeyPrefix + UpgradeTable.DefenceOf(shape).Key;

    /// <summary>The level bought for a defence, 0 to its top level (a stored value out of range counts as the nearest end).</summary>
    public int GetLevel(TypeElements shape) => Math.Clamp(_store.GetInt(KeyOf(shape), 0), 0, Table.MaxLevel(shape));

    /// <summary>The next level's step, or null when the defence is at its top level.</summary>
    public UpgradeTable.Step? NextStep(TypeElements shape)
    {
        var steps = Table.StepsOf(shape);
        var level = GetLevel(shape);
        return level < steps.Count ? steps[level] : null;
    }

    /// <summary>
    /// Buys the next level of a defence when the balance covers its price: the price is taken from
    /// the balance (every coin display updates) and the level stored. False, changing nothing, when
    /// the defence is at its top level or the coins are too few.
    /// </summary>
    public bool Buy(TypeElements shape, CoinData coins)
    {
        if (NextStep(shape) is not { } step || coins.GetCoin() < step.Price) return false;
        var level = GetLevel(shape) + 1;
        coins.IncreaseCoins(-step.Price);
        _store.SetInt(KeyOf(shape), level);
        Refresh();
        return true;
    }

    /// <summary>Every defence at its top level, in this store (for the analysis of a fully upgraded player).</summary>
    public void SetAllToTop()
    {
        foreach (var d in UpgradeTable.Defences) _store.SetInt(KeyOf(d.Shape), Table.MaxLevel(d.Shape));
        Refresh();
    }

    /// <summary>
    /// Checks the stored levels once per run: a level that is not a whole number or is below 0 is
    /// dropped, one above the defence's top level is lowered to it, each with a warning; the good
    /// entries stay as they are.
    /// </summary>
    public void CheckStored(ILog log)
    {
        foreach (var d in UpgradeTable.Defences)
        {
            var key = KeyOf(d.Shape);
            if (!_store.HasKey(key)) continue;
            var top = Table.MaxLevel(d.Shape);
            var asFloat = _store.GetFloat(key, float.NaN);
            if (!float.IsNaN(asFloat))
            {
                log.Warning($"The saved upgrade '{key}' is not a whole level ({asFloat.ToString(CultureInfo.InvariantCulture)}); it is dropped.");
                _store.DeleteKey(key);
                continue;
            }
            var stored = _store.GetInt(key, 0);
            if (stored < 0)
            {
                log.Warning($"The saved upgrade '{key}' has level {stored}, below 0; it is dropped.");
                _store.DeleteKey(key);
            }
            else if (stored > top)
            {
                log.Warning($"The saved upgrade '{key}' has level {stored}, above the top level {top}; it is kept at {top}.");
                _store.SetInt(key, top);
            }
        }
        Refresh();
    }

    private void Refresh()
    {
        Tuning = Table.Apply(_baseTuning, GetLevel);
        _damageData._allInfos.Clear();
        _damageData._allInfos.AddRange(Tuning.Damage);
    }
}
