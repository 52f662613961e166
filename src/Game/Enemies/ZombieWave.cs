using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;

namespace Glyphguard.Game.Enemies;

/// <summary>
/// The level's wave sequence. Wave objects are authored inactive with one child per zombie; they are
/// started one at a time, the next the moment the last zombie of the current one dies, and the death
/// of the last zombie of the last wave wins the level. The first wave starts with the game, or when
/// the tutorial hands over while it is on.
/// </summary>
public sealed class ZombieWave : Component
{
    private readonly ITutorialState _tutorData;
    private readonly StatusGame _statusGame;
    private readonly ZombieData _zombieData;
    internal readonly List<Transform> _allWaves = new();
    internal readonly List<SceneObject> _allElements = new();
    internal int _currentWave;
    internal int _countZombies;
    internal int _totalCountZombies;
    internal int _currentCountZombies;

    public ZombieWave(ITutorialState tutorData, StatusGame statusGame, ZombieData zombieData)
    {
        _tutorData = tutorData;
        _statusGame = statusGame;
        _zombieData = zombieData;
    }

    public int CurrentWave => _currentWave;
    public int CountZombies => _countZombies;
    public int TotalCountZombies => _totalCountZombies;
    public int CurrentCountZombies => _currentCountZombies;
    public IReadOnlyList<Transform> AllWaves => _allWaves;
    public IReadOnlyList<SceneObject> AllElements => _allElements;

    protected override void Awake()
    {
        _zombieData.ZombieWave = this;
        if (_tutorData.IsEnableTutor()) _tutorData.AddStartWave(InitWave);
        else _statusGame.AddActionStart(InitWave);
        _totalCountZombies = 0;
        foreach (var wave in _allWaves) _totalCountZombies += wave.ChildCount;
    }

    /// <summary>Starts the next wave with its element object, or wins the level when none is left.</summary>
    /// <summary>Raised when a wave's zombies set out (for the looks and sounds of a wave's start).</summary>
    public event Action? WaveStarted;

    public void InitWave()
    {
        if (_currentWave >= _allWaves.Count)
        {
            // A level already lost stays lost: a trap killing the last zombie after one reached the
            // finish must not count the level as won.
            if (!_statusGame.IsStopGame()) _statusGame.ExecuteWin();
            return;
        }
        if (_currentWave < _allElements.Count) _allElements[_currentWave].SetActive(true);
        var wave = _allWaves[_currentWave];
        wave.SceneObject.SetActive(true);
        _countZombies = wave.ChildCount;
        _currentWave++;
        WaveStarted?.Invoke();
    }

    /// <summary>Counts one death: may start the next wave or win, then moves the progress bar.</summary>
    public void CheckDiesZombie()
    {
        _countZombies--;
        _currentCountZombies++;
        if (_countZombies <= 0) InitWave();
        _zombieData.LevelView?.UpdateFill((float)_currentCountZombies / _totalCountZombies);
    }
}
