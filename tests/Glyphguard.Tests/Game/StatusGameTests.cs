using Glyphguard.Platform.Storage;
using Glyphguard.Game.Core;
using Glyphguard.Game.Flow;

namespace Glyphguard.Tests.Game;

public sealed class StatusGameTests
{
    private readonly MemoryKeyValueStore _store = new();
    private readonly StatusGame _hub;

    public StatusGameTests() => _hub = new StatusGame(_store);

    [Fact]
    public void Walk_RunsAppendedCallbacksInTheSameWalk_DuplicatesTwice_ThenEmpties()
    {
        var log = new List<string>();
        Action twice = () => log.Add("dup");
        _hub.AddActionWin(() =>
        {
            log.Add("first");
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
        _hub.ExecuteStart();
        _hub.ExecuteStart();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void FailingCallback_StopsTheWalk_LeavesTheList_AndWinDoesNotCountTheLevel()
    {
        var ran = new List<int>();
        _hub.AddActionWin(() => ran.Add(1));
        _hub.AddActionWin(() => throw new InvalidOperationException("broken"));
        _hub.AddActionWin(() => ran.Add(3));
        Assert.Throws<InvalidOperationException>(_hub.ExecuteWin);
        Assert.Equal(new[] { 1 }, ran);
        Assert.Equal(3, _hub.WinList.Count);
        Assert.True(_hub.IsStopGame());
        Assert.Equal(1, LevelData.GetNumberLevel(_store));
    }

    [Fact]
    public void Win_CallbacksSeeFlagsAndTheWonLevel_ThenTheNumberGrows_AndInitKeepsTheOutcome()
    {
        var seen = (stop: false, win: false, level: 0);
        _hub.AddActionWin(() => seen = (_hub.IsStopGame(), _hub.IsWin, LevelData.GetNumberLevel(_store)));
        _hub.ExecuteWin();
        Assert.Equal((true, true, 1), seen);
        Assert.Equal(2, LevelData.GetNumberLevel(_store));

        _hub.Init();
        Assert.False(_hub.IsStopGame());
        Assert.True(_hub.IsWin);

        _hub.ExecuteLose();
        Assert.False(_hub.IsWin);
        Assert.Equal(2, LevelData.GetNumberLevel(_store));
    }
}
