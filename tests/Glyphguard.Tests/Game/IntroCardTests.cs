/*
 * Checks which novelties the intro card announces before a level and when the campaign card
 * follows a win. The store drives both: it holds the number of levels won and a "met:" key for
 * each shape and zombie kind already introduced. The tests fill it before the game starts, or
 * reload the scene after changing it, and then read the card's text.
 */
using Glyphguard.Platform.UI;
using Glyphguard.Game.Core;

namespace Glyphguard.Tests.Game;

public sealed class IntroCardTests
{
    /// <summary>
    /// With tutorialPlayed every shape and the walker count as met, so only other zombie kinds are
    /// left to introduce. Without it nothing is marked.
    /// </summary>
    private static GameFixture Game(int won, bool tutorialPlayed) => new(beforeStart: h =>
    {
        h.Store.SetInt("Tutor", 10);
        h.Store.SetInt("level", won);
        if (!tutorialPlayed) return;
        foreach (var shape in Enum.GetValues<TypeElements>()) h.Store.SetInt("met:shape:" + shape, 1);
        h.Store.SetInt("met:zombie:walker", 1);
    });

    /// <summary>
    /// A hidden card gives no lines and blank ones are dropped, so the length of the result is the
    /// number of announcements on show.
    /// </summary>
    private static string[] Lines(GameFixture game) =>
        game.Find("IntroCard").ActiveSelf
            ? new[] { "Line0", "Line1" }.Select(n => game.Find("IntroCard").FindChild(n)!.GetComponent<UiText>()!.Text).Where(t => t.Length > 0).ToArray()
            : [];

    /// <summary>Levels won before the first normal level that sends <paramref name="kind"/>.</summary>
    private static int WonBeforeFirst(string kind)
    {
        // A level is reached with one win fewer than its number: if the kind first appears in
        // level 5, the result is 4.
        var levels = ShippedCampaign.Loaded.Levels;
        for (int i = 0; i < levels.Count; i++)
            if (levels[i].Waves.Any(w => w.Zombies.Any(z => z.Name == kind))) return ShippedCampaign.NumberOf(i) - 1;
        throw new InvalidOperationException($"no shipped level sends a {kind}");
    }

    [Fact]
    public void TheFirstLevelWithRunners_IntroducesThem_Once()
    {
        using var game = Game(won: WonBeforeFirst("runner"), tutorialPlayed: true);
        var line = Assert.Single(Lines(game));
        Assert.StartsWith("New zombie: the runner - ", line);
        Assert.EndsWith(" health, fast", line);
        // Starting play marks the runner as met, and the reloaded scene reads the same store, so
        // the card has nothing left to say.
        game.TapUi("PlayButton");
        Assert.Equal(1, game.Host.Store.GetInt("met:zombie:runner"));
        game.Reload();
        game.Host.Step();
        Assert.Empty(Lines(game));
    }

    [Fact]
    public void ALaterLevel_IntroducesOnlyItsNewKind_AndTheTutorialLevelNone()
    {
        using (var game = Game(won: WonBeforeFirst("tank"), tutorialPlayed: true))
        {
            // The card was already built at the start, so these marks only show after the reload.
            // They leave the tank as the only new kind.
            foreach (var kind in new[] { "runner", "brute", "swarmer" }) game.Host.Store.SetInt("met:zombie:" + kind, 1);
            game.Reload();
            game.Host.Step();
            var line = Assert.Single(Lines(game));
            Assert.StartsWith("New zombie: the tank - ", line);
            Assert.EndsWith(" health, slow", line);
        }
        using (var fresh = Game(won: 0, tutorialPlayed: false))
            Assert.Empty(Lines(fresh));
    }

    [Fact]
    public void APlayerWhoMetNothing_SeesTwoLinesAndMore()
    {
        // More is new here than the two lines can hold, so the second one ends by saying that
        // there is more.
        using var game = Game(won: ShippedCampaign.FirstLevelWithEveryShape - 1, tutorialPlayed: false);
        var lines = Lines(game);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("New shape: draw a line to build a fence", lines[0]);
        Assert.EndsWith("(and more)", lines[1]);
    }

    [Theory]
    [InlineData(true)]  // the catalogue's last level
    [InlineData(false)]
    public void WinningTheLastLevel_ShowsTheCampaignCard(bool shown)
    {
        var last = ShippedCampaign.NumberOf(ShippedCampaign.Loaded.Levels.Count - 1) - 1;
        // Four wins fewer opens an earlier level. The win panel must show in both cases, and the
        // campaign card only after the last level.
        var won = shown ? last : last - 4;
        using var game = new GameFixture(beforeStart: h => { h.Store.SetInt("Tutor", 10); h.Store.SetInt("level", won); });
        game.TapUi("PlayButton");
        game.Host.RunSeconds(1.5); // the result screen registers on the hub
        game.Assets.StatusGame.ExecuteWin();
        game.Host.RunSeconds(2);
        Assert.True(game.Find("WinPanel").ActiveSelf);
        Assert.Equal(shown, game.Find("CampaignCard").ActiveSelf);
    }
}
