/*
 * Plays the composed game through taps and key presses to check two habits: the link in the
 * settings opens a browser or else offers its address to copy, and the debug key does nothing in
 * an ordinary run.
 */
using Glyphguard.Platform.Input;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.UI;

namespace Glyphguard.Tests.Game;

public sealed class ConventionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AboutTheGame_WithoutABrowser_ShowsTheAddressToCopy(bool browser)
    {
        using var game = new GameFixture();
        game.Host.Browser.IsAvailable = browser;
        var url = game.Assets.Settings.LinkUrl;
        game.TapUi("SettingsButton");
        game.TapUi("LinkButton");
        Assert.Equal(!browser, game.Find("AddressDialog").ActiveSelf);
        if (browser)
        {
            // Comparing the whole list also shows that the address was opened just once.
            Assert.Equal([url], game.Host.Browser.Opened);
            return;
        }
        Assert.Equal(url, game.Get<UiText>("Address").Text);
        game.TapUi("CopyButton");
        Assert.Equal(url, ((RecordingClipboard)game.Engine.Services.Clipboard).Text);
        Assert.Equal("COPIED", game.Find("CopyButton").FindChild("Caption")!.GetComponent<UiText>()!.Text);
        game.TapUi("CloseAddress");
        Assert.False(game.Find("AddressDialog").ActiveSelf);
        // Closing the address goes back one step only, so the settings below it must still be
        // open.
        Assert.True(game.Find("SettingsPanel").ActiveSelf);
    }

    [Fact]
    public void TheDebugKey_KillsNothingOutsideADebugRun()
    {
        using var game = new GameFixture(beforeStart: h => { h.Store.SetInt("Tutor", 10); h.Store.SetInt("level", 1); });
        game.TapUi("PlayButton");
        // Zombies need to be out before the key is pressed, or a death count of 0 would prove
        // nothing.
        game.Host.RunSeconds(3);
        var waves = game.Assets.ZombieData.ZombieWave!;
        game.Host.PressKey(Key.K);
        game.Host.RunSeconds(0.5);
        Assert.Equal(0, waves.CurrentCountZombies);
    }
}
