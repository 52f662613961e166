using Glyphguard.Platform.UI;
using Glyphguard.Game.Core;

namespace Glyphguard.Tests.Game;

public sealed class IntroCardTests
{
    private static GameFixture Game(int won, bool tutorialPlayed) => new(beforeStart: h =>
    {
        h.Store.SetInt("Tutor", 10);
        h.Store.SetInt("level", won);
        if (!tutorialPlayed) return;
        foreach (var shape in Enum.GetValues<TypeElements>()) h.Store.SetInt("met:shape:" + shape, 1);
        h.Store.SetInt("met:zombie:walker", 1);
    });

    private static string[] Lines(GameFixture game) =>
        game.Find("IntroCard").ActiveSelf
            ? new[] { "Line0", "Line1" }.Select(n => game.Find("IntroCard").FindChild(n)!.GetComponent<UiText>()!.Text).Where(t => t.Length > 0).ToArray()
            : [];

    [Fact]
    public void TheFirstNormalLevel_IntroducesTheZombiesTheTutorialDidNotShow_Once()
    {
        using var game = Game(won: 1, tutorialPlayed: true);
        Assert.Equal(["New zombie: the runner - 60 health, fast", "New zombie: the brute - 300 health, slow"], Lines(game));
        game.TapUi("PlayButton");
        Assert.Equal(1, game.Host.Store.GetInt("met:zombie:brute"));
        game.Reload();
        game.Host.Step();
        Assert.Empty(Lines(game));
    }

    [Fact]
    public void ALaterLevel_IntroducesOnlyItsNewKind_AndTheTutorialLevelNone()
    {
        using (var game = Game(won: 4, tutorialPlayed: true))
        {
            game.Host.Store.SetInt("met:zombie:runner", 1);
            game.Host.Store.SetInt("met:zombie:brute", 1);
            game.Reload();
            game.Host.Step();
            Assert.Equal(["New zombie: the tank - 750 health, slow"], Lines(game));
        }
        using (var fresh = Game(won: 0, tutorialPlayed: false))
            Assert.Empty(Lines(fresh));
    }

    [Fact]
    public void APlayerWhoMetNothing_SeesTwoLinesAndMore()
    {
        using var game = Game(won: 1, tutorialPlayed: false);
        var lines = Lines(game);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("New shape: draw a line to build a fence", lines[0]);
        Assert.EndsWith("(and more)", lines[1]);
    }

    [Theory]
    [InlineData(6, true)]  // the catalogue's last level: one tutorial level and six normal ones
    [InlineData(2, false)]
    public void WinningTheLastLevel_ShowsTheCampaignCard(int won, bool shown)
    {
        using var game = new GameFixture(beforeStart: h => { h.Store.SetInt("Tutor", 10); h.Store.SetInt("level", won); });
        game.TapUi("PlayButton");
        game.Host.RunSeconds(1.5); // the result screen registers on the hub
        game.Assets.StatusGame.ExecuteWin();
        game.Host.RunSeconds(2);
        Assert.True(game.Find("WinPanel").ActiveSelf);
        Assert.Equal(shown, game.Find("CampaignCard").ActiveSelf);
    }
}
