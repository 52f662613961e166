using System.Globalization;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.UI;
using Glyphguard.Game.Core;
using Glyphguard.Game.Defences;
using Glyphguard.Game.Placement;

namespace Glyphguard.Game.Screens;

/// <summary>
/// The upgrades panel: one row per defence with its level, what the next level adds and its price
/// on the buy button. A price above the balance shows in red on a greyed button that takes no tap;
/// a defence at its top level shows "MAX". Buying takes the price through the coin balance, so the
/// coin display updates with its punch, and the rows show the new state at once.
/// </summary>
public sealed class UpgradesUI : Component
{
    public static readonly Color PipOn = Color.FromBytes(255, 200, 40);
    public static readonly Color PipOff = Color.FromBytes(70, 76, 100);
    public static readonly Color Unaffordable = Color.FromBytes(255, 110, 100);

    /// <summary>The parts of one row that change with the level and the balance.</summary>
    public sealed record Row(TypeElements Shape, UiButton Buy, UiText Price, UiText Next, IReadOnlyList<UiImage> Pips);

    private readonly UpgradeData _upgrades;
    private readonly CoinData _coinData;
    private readonly List<Row> _rows = new();

    public UpgradesUI(UpgradeData upgrades, CoinData coinData)
    {
        _upgrades = upgrades;
        _coinData = coinData;
    }

    public IReadOnlyList<Row> Rows => _rows;

    internal void AddRow(Row row) => _rows.Add(row);

    protected override void OnEnable() => Refresh();

    /// <summary>A buy button: the next level of the defence when the coins cover it; nothing otherwise.</summary>
    public void Buy(TypeElements shape)
    {
        if (!_upgrades.Buy(shape, _coinData)) return;
        if (SettingsData.IsEnableVibro(Engine.Services.Store)) Engine.Services.Haptics.Pulse(HapticKind.LightImpact);
        Refresh();
    }

    /// <summary>Shows every row's level, next step and price against the current balance.</summary>
    public void Refresh()
    {
        var balance = _coinData.GetCoin();
        foreach (var row in _rows)
        {
            var level = _upgrades.GetLevel(row.Shape);
            for (int i = 0; i < row.Pips.Count; i++)
            {
                row.Pips[i].SceneObject.SetActive(i < _upgrades.Table.MaxLevel(row.Shape));
                row.Pips[i].Color = i < level ? PipOn : PipOff;
            }
            if (_upgrades.NextStep(row.Shape) is { } step)
            {
                var affordable = balance >= step.Price;
                row.Price.Text = step.Price.ToString(CultureInfo.InvariantCulture);
                row.Price.Color = affordable ? UiFactory.TextColor : Unaffordable;
                row.Buy.Interactable = affordable;
                row.Next.Text = "NEXT: " + Describe(step);
            }
            else
            {
                row.Price.Text = "MAX";
                row.Price.Color = UiFactory.TextColor;
                row.Buy.Interactable = false;
                row.Next.Text = "FULLY UPGRADED";
            }
        }
    }

    /// <summary>What a level adds, in the panel's words: "+6 DAMAGE, +0.6 RANGE".</summary>
    public static string Describe(UpgradeTable.Step step) =>
        string.Join(", ", step.Raises.Select(r => r.Value switch
        {
            TypeUpgrade.Recharge => string.Create(CultureInfo.InvariantCulture, $"-{r.Amount:0.##}s RELOAD"),
            TypeUpgrade.Hold => string.Create(CultureInfo.InvariantCulture, $"+{r.Amount:0} HITS A PLANK"),
            _ => string.Create(CultureInfo.InvariantCulture, $"+{r.Amount:0.##} {UpgradeTableLoader.NameOf(r.Value).ToUpperInvariant()}"),
        }));
}
