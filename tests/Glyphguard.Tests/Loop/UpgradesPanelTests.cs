/*
 * Checks the upgrades panel in a whole running game whose coin balance is written into the store
 * before the start. The tests open the panel from the menu, tap the gun row's buy button and
 * compare balance, level and labels with what a granted or a refused purchase should leave.
 */
using Glyphguard.Platform.UI;
using Glyphguard.Tests.Game;
using Glyphguard.Game.Core;
using Glyphguard.Game.Motion;
using Glyphguard.Game.Placement;
using Glyphguard.Game.Screens;

namespace Glyphguard.Tests.Loop;

public sealed class UpgradesPanelTests
{
    /// <summary>
    /// Searches inside the named row, because the rows use the same child names.
    /// </summary>
    private static UiText Label(GameFixture game, string row, string name) =>
        game.Find("Upgrade:" + row).FindChild(name)!.GetComponent<UiText>()!;

    [Fact]
    public void Panel_OpensFromTheMenu_BuysWithEnoughCoins_AndPunchesTheCoinDisplay()
    {
        using var game = new GameFixture(beforeStart: h => h.Store.SetFloat("TotalCoin", 300f));
        game.TapUi("UpgradesButton");
        Assert.True(game.Find("UpgradesPanel").ActiveInHierarchy);
        Assert.False(game.Find("MenuPanel").ActiveInHierarchy);
        Assert.Equal("250", Label(game, "gun", "Price").Text);
        game.Host.RunSeconds(0.5); // the first showing's punch is over

        // Tapped by position, since more than one row has a child called Buy. The gun costs 250 of
        // the 300 coins, which leaves 50, and its level is kept under Circle.
        game.Host.Tap(game.Find("Upgrade:gun").FindChild("Buy")!.GetComponent<UiElement>()!.Center);
        Assert.Equal(50f, game.Assets.CoinData.GetCoin());
        Assert.Equal(1, game.Assets.Upgrades.GetLevel(TypeElements.Circle));
        Assert.Equal("50", game.Find("CoinView").FindChild("Coins")!.GetComponent<UiText>()!.Text);
        // The punch from opening the panel has ended by now, so this one comes from the purchase.
        Assert.True(game.Get<PunchScaling>("CoinView").IsScaling);
        Assert.Equal(UpgradesUI.PipOn, game.Find("Upgrade:gun").FindChild("Pip0")!.GetComponent<UiImage>()!.Color);
        Assert.Equal("450", Label(game, "gun", "Price").Text);

        game.TapUi("CloseUpgrades");
        Assert.True(game.Find("MenuPanel").ActiveInHierarchy);
        Assert.False(game.Find("UpgradesPanel").ActiveInHierarchy);
    }

    [Fact]
    public void Panel_ShowsPricesAboveTheBalanceAsUnaffordable_AndATapTakesNothing()
    {
        // A balance of 240 lies between the fence's price of 200 and the gun's 250, so one panel
        // shows both an open and a closed button.
        using var game = new GameFixture(beforeStart: h => h.Store.SetFloat("TotalCoin", 240f));
        game.TapUi("UpgradesButton");
        var buy = game.Find("Upgrade:gun").FindChild("Buy")!.GetComponent<UiButton>()!;
        Assert.False(buy.Interactable);
        Assert.Equal(UpgradesUI.Unaffordable, Label(game, "gun", "Price").Color);
        Assert.True(game.Find("Upgrade:fence").FindChild("Buy")!.GetComponent<UiButton>()!.Interactable); // 200 is covered

        game.Host.Tap(buy.Center);
        Assert.Equal(240f, game.Assets.CoinData.GetCoin());
        Assert.Equal(0, game.Assets.Upgrades.GetLevel(TypeElements.Circle));
    }
}
