/*
 * Plays attempts through the real buttons and compares the analytics events with the expected
 * sequence of starts and outcomes. Attempt drives one round from the menu to the button that
 * leaves the result panel, so calls can be chained.
 */
using Glyphguard.Platform.Services;
using Glyphguard.Tests.Game;

namespace Glyphguard.Tests.Loop;

public sealed class AnalyticsTests
{
    /// <summary>
    /// The outcome is raised directly on StatusGame instead of being played out. The 1.3 seconds
    /// after it let the result panel appear, since its button can't be tapped earlier.
    /// </summary>
    private static void Attempt(GameFixture game, bool win, string button)
    {
        game.Host.RunSeconds(1.1); // the result screen has registered
        game.TapUi("PlayButton");
        if (win) game.Assets.StatusGame.ExecuteWin(); else game.Assets.StatusGame.ExecuteLose();
        game.Host.RunSeconds(1.3);
        game.TapUi(button);
    }

    [Fact]
    public void AWinOnAFreshInstallation_ReportsLevelOne_AndTheNextAttemptStartsLevelTwo()
    {
        using var game = new GameFixture();
        Attempt(game, win: true, "NextButton");
        game.TapUi("PlayButton");
        Assert.Equal(new[]
        {
            (ProgressionStatus.Start, "lvl 1"),
            (ProgressionStatus.Complete, "lvl 1"),
            (ProgressionStatus.Start, "lvl 2"),
        }, game.Host.Analytics.Events);
    }

    [Fact]
    public void ThreeLostAttemptsAtLevelFour_ReportStartAndFailOfLevelFourEachTime()
    {
        // The stored level counts from zero, so 3 is reported as "lvl 4".
        using var game = new GameFixture(beforeStart: h => { h.Store.SetInt("level", 3); h.Store.SetInt("Tutor", 10); });
        for (int i = 0; i < 3; i++) Attempt(game, win: false, "RetryButton");
        var once = new[] { (ProgressionStatus.Start, "lvl 4"), (ProgressionStatus.Fail, "lvl 4") };
        Assert.Equal(once.Concat(once).Concat(once), game.Host.Analytics.Events);
    }
}
