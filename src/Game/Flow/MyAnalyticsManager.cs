using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Services;
using Glyphguard.Game.Core;

namespace Glyphguard.Game.Flow;

/// <summary>Sends a progression event when play starts, when the level is won and when it is lost.</summary>
public sealed class MyAnalyticsManager : Component
{
    private readonly StatusGame _statusGame;
    internal Action? _start, _win, _lose;

    public MyAnalyticsManager(StatusGame statusGame) => _statusGame = statusGame;

    public void InitEvents()
    {
        _start = StartGame;
        _win = WinGame;
        _lose = LoseGame;
        _statusGame.AddActionLose(_lose);
        _statusGame.AddActionStart(_start);
        _statusGame.AddActionWin(_win);
    }

    private static string Label(int level) => "lvl " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private int Playing => LevelData.GetNumberLevel(Engine.Services.Store);

    private void StartGame() => Engine.Services.Analytics.Progression(ProgressionStatus.Start, Label(Playing));
    // The win is saved before the callbacks run: the store already holds the next level.
    private void WinGame() => Engine.Services.Analytics.Progression(ProgressionStatus.Complete, Label(_statusGame.WonLevel));
    private void LoseGame() => Engine.Services.Analytics.Progression(ProgressionStatus.Fail, Label(Playing));
}
