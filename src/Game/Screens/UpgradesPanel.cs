using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.UI;
using Glyphguard.Game.Core;
using Glyphguard.Game.Defences;
using Glyphguard.Game.Placement;

namespace Glyphguard.Game.Screens;

/// <summary>
/// Builds the upgrades panel (inactive): a window with one row per defence (its shape, its name,
/// a pip per level, what the next level adds, and the buy button with the price beside a coin) and
/// a close button that takes the player back to the menu.
/// </summary>
public static class UpgradesPanel
{
    private const float WindowX = 30, WindowY = 170, WindowW = 660, RowH = 160, RowTop = 120;

    /// <param name="icons">The icon of each shape, as the tutorial panel shows it.</param>
    /// <param name="close">What the close button does (back to the menu).</param>
    public static SceneObject Build(SceneObject canvas, UpgradeData upgrades, CoinData coins,
        IReadOnlyList<(TypeElements Type, string Icon)> icons, Action close)
    {
        var panel = UiFactory.Group(canvas, "UpgradesPanel", 0, 0, 720, 1280);
        panel.SetActive(false);
        UiFactory.Image(panel, "Shade", 0, 0, 720, 1280, Color.FromBytes(10, 14, 30, 170), ImageShape.Rectangle);
        var windowH = RowTop + RowH * UpgradeTable.Defences.Count + 30;
        var windowImage = UiFactory.Image(panel, "Window", WindowX, WindowY, WindowW, windowH, UiFactory.PanelColor);
        windowImage.Roundness = 0.08f;
        var window = windowImage.SceneObject;
        UiFactory.Text(window, "Title", "UPGRADES", 0, 25, WindowW, 80, 52, bold: true);
        var ui = panel.AddComponent(new UpgradesUI(upgrades, coins));
        for (int i = 0; i < UpgradeTable.Defences.Count; i++)
        {
            var defence = UpgradeTable.Defences[i];
            var icon = icons.First(x => x.Type == defence.Shape).Icon;
            ui.AddRow(BuildRow(window, ui, defence, icon, RowTop + i * RowH));
        }
        UiFactory.Button(window, "CloseUpgrades", "", WindowW - 84, 20, 64, 64, close, Color.FromBytes(200, 60, 60), icon: "close");
        return panel;
    }

    private static UpgradesUI.Row BuildRow(SceneObject window, UpgradesUI ui, UpgradeTable.Defence defence, string icon, float y)
    {
        var plate = UiFactory.Image(window, "Upgrade:" + defence.Key, 20, y, WindowW - 40, RowH - 16, Color.FromBytes(36, 44, 72, 230), blocksPointer: false);
        var row = plate.SceneObject;
        UiFactory.Icon(row, "Shape", icon, 16, 27, 90, UiFactory.TextColor);
        UiFactory.Text(row, "Name", defence.Title, 124, 10, 300, 50, 36, TextAlign.Left, bold: true);
        var pips = new List<UiImage>();
        for (int p = 0; p < UpgradeTable.MaxLevels; p++)
            pips.Add(UiFactory.Image(row, "Pip" + p, 126 + p * 36, 66, 26, 26, UpgradesUI.PipOff, ImageShape.Circle, blocksPointer: false));
        var next = UiFactory.Text(row, "Next", "", 124, 100, 310, 36, 21, TextAlign.Left, color: Color.FromBytes(200, 205, 220));
        var buy = UiFactory.Button(row, "Buy", "", 440, 22, 170, 100, () => ui.Buy(defence.Shape), Color.FromBytes(70, 160, 90));
        UiFactory.Icon(buy.SceneObject, "Coin", "coin", 12, 28, 44, Color.FromBytes(255, 200, 40));
        var price = UiFactory.Text(buy.SceneObject, "Price", "", 58, 0, 106, 100, 36, TextAlign.Center, bold: true);
        return new UpgradesUI.Row(defence.Shape, buy, price, next, pips);
    }
}
