/*
 * Checks how StatusGame ends a level: it runs the callbacks registered for a win or a loss, and on
 * a win saves the next level number and the reward. xUnit builds a new instance of the class for
 * each test case, so each starts with an empty store and log. The hub and its CoinData share that
 * one store, which the tests read directly to see what was saved and when.
 */
using Glyphguard.Platform.Services;
using Glyphguard.Platform.Storage;
using Glyphguard.Game.Core;
using Glyphguard.Game.Flow;
using Glyphguard.Game.Screens;

namespace Glyphguard.Tests.Game;

public sealed class StatusGameTests
{
    private readonly MemoryKeyValueStore _store = new();
    private readonly RecordingLog _log = new();
    private readonly StatusGame _hub;

    public StatusGameTests() => _hub = new StatusGame(_store, new CoinData(_store), _log);

    [Fact]
    public void Walk_RunsAppendedCallbacksInTheSameWalk_DuplicatesTwice_ThenEmpties()
    {
        var log = new List<string>();
        Action twice = () => log.Add("dup");
        _hub.AddActionWin(() =>
        {
            log.Add("first");
            // This adds to the win list while it is being walked. A foreach over a List would
            // throw here, so the walk has to cope with a list that grows.
            _hub.AddActionWin(() => log.Add("appended"));
        });
        _hub.AddActionLose(twice);
        _hub.AddActionLose(twice);

        _hub.ExecuteWin();
        Assert.Equal(new[] { "first", "appended" }, log);
        Assert.Empty(_hub.WinList);

        log.Clear();
        _hub.ExecuteLose();
        Assert.Equal(new[] { "dup", "dup" }, log);
        // Starting twice must add nothing to the log, which still holds the two entries from the
        // loss.
        _hub.ExecuteStart();
        _hub.ExecuteStart();
        Assert.Equal(2, log.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void AFailingCallback_IsReported_TheOthersRun_AndTheWinIsSavedBeforeAnyOfThem(int failing)
    {
        var ran = new List<int>();
        var seenInStore = new List<(int Level, float Coins)>();
        _hub.Reward = () => 300;
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one variable shared by all its closures. Without this copy each
            // callback would see 3, and none would fail.
            int n = i;
            _hub.AddActionWin(() =>
            {
                // The store is read before the throw, so the failing callback's view is checked as
                // well.
                seenInStore.Add((LevelData.GetNumberLevel(_store), _store.GetFloat("TotalCoin")));
                if (n == failing) throw new InvalidOperationException("broken");
                ran.Add(n);
            });
        }

        _hub.ExecuteWin();

        Assert.Equal(new[] { 0, 1, 2 }.Where(n => n != failing), ran);
        Assert.Empty(_hub.WinList);
        Assert.True(_hub.IsStopGame());
        Assert.Single(_log.Errors);
        // The level and the reward were in the store together before the first callback ran.
        Assert.All(seenInStore, s => Assert.Equal((2, 300f), s));
        Assert.Equal(2, LevelData.GetNumberLevel(_store));
        Assert.Equal(300f, _store.GetFloat("TotalCoin"));
    }

    [Fact]
    public void AFailingRewardRule_IsReported_AndTheLevelStillCounts()
    {
        _hub.Reward = () => throw new InvalidOperationException("no coins");
        _hub.ExecuteWin();
        Assert.Single(_log.Errors);
        Assert.Equal(2, LevelData.GetNumberLevel(_store));
        Assert.Equal(0, _hub.LastReward);
    }

    [Fact]
    public void Win_CallbacksSeeFlagsAndTheWonLevel_ThenTheNumberGrows_AndInitKeepsTheOutcome()
    {
        var seen = (stop: false, win: false, level: 0);
        // WonLevel stays at 1, the level just won, even though the store already holds 2 when
        // callbacks run.
        _hub.AddActionWin(() => seen = (_hub.IsStopGame(), _hub.IsWin, _hub.WonLevel));
        _hub.ExecuteWin();
        Assert.Equal((true, true, 1), seen);
        Assert.Equal(2, LevelData.GetNumberLevel(_store));

        // Init clears the stop flag but leaves IsWin alone; here it takes a loss to reset it, and
        // that loss leaves the saved level number unchanged.
        _hub.Init();
        Assert.False(_hub.IsStopGame());
        Assert.True(_hub.IsWin);

        _hub.ExecuteLose();
        Assert.False(_hub.IsWin);
        Assert.Equal(2, LevelData.GetNumberLevel(_store));
    }
}
