/*
 * Follows a round's outcome from StatusGame to the result screen, the coin balance, the stored
 * level and the haptics. A win is paid and saved inside ExecuteWin, while FinishUI only shows the
 * panel after its delay. FinishUI registers for outcomes about one second after its scene starts,
 * so tests that want a panel first run 1.1 seconds. The remaining tests break that order on
 * purpose, with early, repeated or interrupted outcomes.
 */
using Glyphguard.Platform.Services;
using Glyphguard.Platform.UI;
using Glyphguard.Tests.Game;
using Glyphguard.Game.Core;
using Glyphguard.Game.Flow;
using Glyphguard.Game.Screens;

namespace Glyphguard.Tests.Loop;

public sealed class FinishTests
{
    /// <summary>
    /// Looks for delegates whose target is a FinishUI, because other objects may be registered in
    /// the same lists.
    /// </summary>
    private static bool Registered(GameFixture game) =>
        game.Assets.StatusGame.WinList.Any(a => a.Target is FinishUI) && game.Assets.StatusGame.LoseList.Any(a => a.Target is FinishUI);

    private static string Text(GameFixture game, string name) => game.Get<UiText>(name).Text;

    [Fact]
    public void Win_RegistersAfterOneSecond_PulsesAtOnce_ShowsThePanelAfterTheDelay_AndPaysOnce()
    {
        using var game = new GameFixture();
        var finish = game.Get<FinishUI>("Finish");
        game.Host.RunSeconds(0.95);
        Assert.False(Registered(game));
        game.Host.RunSeconds(0.1);
        Assert.True(Registered(game));

        game.TapUi("PlayButton");
        // Emptied so that the comparison below sees nothing but the win's own pulse.
        game.Host.Haptics.Pulses.Clear();
        game.Assets.StatusGame.ExecuteWin();
        Assert.Equal(new[] { HapticKind.Success }, game.Host.Haptics.Pulses);
        Assert.False(game.Find("WinPanel").ActiveSelf);

        // The reward is saved with the win, at once; the panel only shows it.
        var reward = game.Assets.StatusGame.LastReward;
        // Checked before another frame runs, so payment and level step can't depend on the panel.
        Assert.Equal(reward, game.Assets.CoinData.GetCoin());
        Assert.Equal(2, LevelData.GetNumberLevel(game.Host.Store));
        // Stops just short of the delay; the 0.1 seconds that follow carry the game past it.
        game.Host.RunSeconds(finish._delayShowPanel - 0.05);
        Assert.False(game.Find("FinishBack").ActiveSelf);

        game.Host.RunSeconds(0.1);
        Assert.Equal(reward, finish.LastReward!.Value);
        Assert.InRange(reward, 250, 499);
        Assert.True(game.Find("FinishBack").ActiveSelf);
        Assert.True(game.Find("WinPanel").ActiveSelf);
        Assert.False(game.Find("LosePanel").ActiveSelf);
        // Opening the panel must not pay a second time.
        Assert.Equal(reward, game.Assets.CoinData.GetCoin());
        // The balance display already shows the total while the panel's figure counts up from 0.
        Assert.Equal(reward.ToString(), Text(game, "Coins"));
        // Both labels can be read as plain digits because a reward below 500 is never shortened to
        // "K".
        Assert.True(int.Parse(Text(game, "RewardCount")) < reward);
        Assert.Equal("LVL 1", Text(game, "FinishLevel")); // the level just won, though the store moved on
        Assert.Equal(game.Assets.LevelsData.NameOf(game.Assets.LevelsData.CurrentLevel), Text(game, "FinishLevelName"));
        Assert.NotEqual("", Text(game, "FinishLevelName"));
        Assert.Equal(2, LevelData.GetNumberLevel(game.Host.Store));

        var seen = new List<int>();
        for (int i = 0; i < 90; i++) { game.Host.Step(); seen.Add(int.Parse(Text(game, "RewardCount"))); }
        Assert.Equal(reward, seen[^1]);
        // Neighbouring frames are compared in pairs. Equal values are allowed, since the whole
        // number may stay the same from one frame to the next.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First <= p.Second));
        game.Host.RunSeconds(3);
        Assert.Equal(reward, game.Assets.CoinData.GetCoin());
    }

    [Fact]
    public void Rewards_StayBelowTheBound_AndEqualBoundsOfZeroPayNothing()
    {
        var rewards = new HashSet<int>();
        // Each seed gets a fresh game, so one reward can't influence the next.
        for (ulong seed = 1; seed <= 40; seed++)
        {
            using var game = new GameFixture(seed);
            game.Host.RunSeconds(1.1);
            game.Assets.StatusGame.ExecuteWin();
            game.Host.RunSeconds(1.3);
            rewards.Add(game.Get<FinishUI>("Finish").LastReward!.Value);
        }
        Assert.All(rewards, r => Assert.InRange(r, 250, 499));
        // Of 40 draws from 250 possible amounts a few may coincide, so the test asks for more than
        // 30 different ones and not for 40.
        Assert.True(rewards.Count > 30); // drawn from the seeded random numbers, not fixed

        using var zero = new GameFixture();
        var finish = zero.Get<FinishUI>("Finish");
        // Set before the win, because the reward is drawn at that moment. Equal bounds leave an
        // empty range if the upper one is exclusive, and this must give 0 and still show the
        // panel.
        finish._minCoins = 0;
        finish._maxCoins = 0;
        zero.Host.RunSeconds(1.1);
        zero.Assets.StatusGame.ExecuteWin();
        zero.Host.RunSeconds(2.5);
        Assert.Equal("0", Text(zero, "RewardCount"));
        Assert.Equal(0f, zero.Assets.CoinData.GetCoin());
        Assert.True(zero.Find("WinPanel").ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Lose_PulsesOnlyWithVibration_ShowsTheLosePanel_AndLeavesBalanceAndLevel(bool vibrationOff)
    {
        // A stored "vibro" of 1 means vibration is off. The starting balance of 40 makes a wrong
        // payment or a reset visible.
        using var game = new GameFixture(beforeStart: h => { if (vibrationOff) h.Store.SetInt("vibro", 1); h.Store.SetFloat("TotalCoin", 40); });
        game.Host.RunSeconds(1.1);
        game.Assets.StatusGame.ExecuteLose();
        Assert.Equal(vibrationOff ? Array.Empty<HapticKind>() : new[] { HapticKind.Failure }, game.Host.Haptics.Pulses);
        game.Host.RunSeconds(1.3);
        Assert.True(game.Find("FinishBack").ActiveSelf);
        Assert.True(game.Find("LosePanel").ActiveSelf);
        Assert.False(game.Find("WinPanel").ActiveSelf);
        Assert.Equal(40f, game.Assets.CoinData.GetCoin());
        Assert.Equal(1, LevelData.GetNumberLevel(game.Host.Store));
        Assert.Equal(game.Assets.LevelsData.NameOf(game.Assets.LevelsData.CurrentLevel), Text(game, "FinishLevelName"));

        game.TapUi("RetryButton");
        Assert.False(game.Find("LosePanel").ActiveSelf); // a new scene: the same level again
        Assert.Equal("LVL 1", Text(game, "FinishLevel"));
    }

    /// <summary>
    /// The first outcome decides the round. The later win adds no pulse, no coins and no panel, so
    /// the failure pulse remains the only one.
    /// </summary>
    [Fact]
    public void ASecondOutcome_ShowsNoSecondPanel_AndPaysNothing()
    {
        using var game = new GameFixture();
        game.Host.RunSeconds(1.1);
        game.Assets.StatusGame.ExecuteLose();
        game.Assets.StatusGame.ExecuteWin(); // a late kill after a zombie reached the finish
        game.Host.RunSeconds(2.5);
        Assert.True(game.Find("LosePanel").ActiveSelf);
        Assert.False(game.Find("WinPanel").ActiveSelf);
        Assert.Equal(0f, game.Assets.CoinData.GetCoin());
        Assert.Equal(new[] { HapticKind.Failure }, game.Host.Haptics.Pulses);
    }

    [Fact]
    public void AnOutcomeInTheFirstSecond_FindsNoResultScreen()
    {
        using var game = new GameFixture();
        // Half a second is before the screen registers. The outcome is not kept for it either:
        // three seconds later there is still no panel, pulse or payment.
        game.Host.RunSeconds(0.5);
        game.Assets.StatusGame.ExecuteWin();
        game.Host.RunSeconds(3);
        Assert.False(game.Find("WinPanel").ActiveSelf);
        Assert.Empty(game.Host.Haptics.Pulses);
        Assert.Equal(0f, game.Assets.CoinData.GetCoin());
    }

    [Fact]
    public void AReloadWithinTheFirstSecond_LeavesNoRegistrationOfTheOldScreen()
    {
        using var game = new GameFixture();
        game.Host.RunSeconds(0.5);
        game.Reload();
        // 0.5 + 0.6 = 1.1 seconds for the old screen but 0.6 for the new one, so a registration
        // found now could only be the old screen's.
        game.Host.RunSeconds(0.6); // the old screen's second is over, the new one's is not
        Assert.False(Registered(game));
        game.Host.RunSeconds(0.5);
        // Assert.Single also fails on two entries, which is what a surviving old registration
        // would give.
        Assert.Single(game.Assets.StatusGame.WinList, a => a.Target is FinishUI);
        game.Assets.StatusGame.ExecuteWin();
        game.Host.RunSeconds(1.3);
        Assert.True(game.Find("WinPanel").ActiveSelf);
    }

    [Fact]
    public void HidingTheScreenWhileItWaits_NeverShowsThePanel_ButTheWinAndItsRewardAreKept()
    {
        using var game = new GameFixture();
        game.Host.RunSeconds(1.1);
        game.Assets.StatusGame.ExecuteWin();
        // Disabling the component ends its wait for the panel. Reward and level were already
        // stored by ExecuteWin and stay.
        game.Get<FinishUI>("Finish").Enabled = false;
        game.Host.RunSeconds(2);
        Assert.False(game.Find("WinPanel").ActiveSelf);
        Assert.InRange(game.Assets.CoinData.GetCoin(), 250f, 499f);
        Assert.Equal(2, LevelData.GetNumberLevel(game.Host.Store));
    }

    [Fact]
    public void AWindowClosedRightAfterTheWin_FindsLevelAndRewardInTheSaveFile()
    {
        var dir = Directory.CreateTempSubdirectory("glyphguard-win-");
        try
        {
            var path = Path.Combine(dir.FullName, "save.json");
            var log = new RecordingLog();
            // The game is declared inside this block, so it is disposed before the store it writes
            // to, and both are gone before the file is read again.
            using (var store = new Glyphguard.Platform.Storage.JsonFileKeyValueStore(path, log, () => DateTimeOffset.UnixEpoch))
            {
                var services = new EngineServices
                {
                    Log = new RecordingLog(), Store = store, Random = new GameRandom(1), Haptics = new RecordingHaptics(),
                    Analytics = new RecordingAnalytics(), Browser = new RecordingBrowser(), Application = new RecordingApplication(),
                    RunWorkersInline = true,
                };
                using var game = new GameFixture(services: services);
                game.Host.RunSeconds(1.1);
                game.Assets.StatusGame.ExecuteWin();
                // No frame runs after the win: the game ends here.
            }
            // A second store on the same path has none of the first one's memory, so its values
            // must come from the file.
            using var reopened = new Glyphguard.Platform.Storage.JsonFileKeyValueStore(path, log, () => DateTimeOffset.UnixEpoch);
            // The level is stored counting from zero: 1 stands for level 2.
            Assert.Equal(1, reopened.GetInt(LevelData._level));
            // "TotalCoin" started empty, so the balance is the reward alone.
            Assert.InRange(reopened.GetFloat("TotalCoin"), 250f, 499f);
        }
        finally { dir.Delete(recursive: true); }
    }
}
