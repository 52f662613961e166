using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Pools;
using Glyphguard.Game.Tutorial;

namespace Glyphguard.Game.Flow;

/// <summary>
/// The level catalogue: tutorial levels first, then the normal levels in a cycle, chosen from the
/// number of levels won and the tutorial switch.
/// </summary>
public sealed class LevelsData
{
    private readonly Glyphguard.Platform.Storage.IKeyValueStore _store;
    private readonly PlayerData _playerData;
    private readonly PoolObject _poolObject;
    private readonly TutorData _tutorData;
    internal string _gameSceneName = GameApp.GameSceneName;
    internal readonly List<Template> _allTutorLevels = new();
    internal readonly List<Template> _allLevels = new();
    internal bool _isTestMode;
    internal Template? _testLevel;
    internal readonly List<SceneObject> _allCreatedLevels = new();
    internal Template? _currentLevel;
    internal int _maxCreatedLevels = 3;

    public LevelsData(Glyphguard.Platform.Storage.IKeyValueStore store, PlayerData playerData, PoolObject poolObject, TutorData tutorData)
    {
        _store = store;
        _playerData = playerData;
        _poolObject = poolObject;
        _tutorData = tutorData;
    }

    public Template? CurrentLevel => _currentLevel;
    public List<Template> AllTutorLevels => _allTutorLevels;
    public List<Template> AllLevels => _allLevels;

    public void Init() => _allCreatedLevels.Clear();

    /// <summary>Plays <paramref name="level"/> on every attempt instead of the catalogue's choice (load checks, benchmarks).</summary>
    public void UseOnly(Template level)
    {
        _testLevel = level;
        _isTestMode = true;
    }

    public string GetNameGameScene() => _gameSceneName;

    internal readonly Dictionary<Template, string> _names = new();

    /// <summary>The name a level's file gives it, or null for a template the catalogue did not read from a file.</summary>
    public string? NameOf(Template? level) => level is not null && _names.TryGetValue(level, out var name) ? name : null;

    private bool _isStartAtOnce;

    /// <summary>The next attempt skips the menu and starts its level at once (a retry); only that one.</summary>
    public void StartNextAttemptAtOnce() => _isStartAtOnce = true;

    /// <summary>Whether this attempt starts at once; asking clears the request.</summary>
    public bool TakeStartAtOnce()
    {
        var atOnce = _isStartAtOnce;
        _isStartAtOnce = false;
        return atOnce;
    }

    /// <summary>Chooses the level template for this attempt and spawns it; its creation hooks run now.</summary>
    public void CreateLevel()
    {
        var template = ChooseLevel();
        _currentLevel = template;
        _poolObject.AddCustom(template);
    }

    public Template ChooseLevel()
    {
        if (_isTestMode) return _testLevel ?? throw new InvalidOperationException("Test mode is on but no test level is configured.");
        var s = SavedRanges.LevelsWon(_store.GetInt(LevelData._level, 0));
        return _tutorData.IsEnableTutor() ? TutorialChoice(s) : NormalChoice(s);
    }

    private Template TutorialChoice(int s)
    {
        var t = _allTutorLevels.Count;
        if (t == 1) return _allTutorLevels[0];
        return s < t ? _allTutorLevels[s] : NormalChoice(s);
    }

    private Template NormalChoice(int s)
    {
        var n = _allLevels.Count;
        if (n == 0) throw new InvalidOperationException("The level catalogue has no normal level; at least one is required.");
        if (n == 1) return _allLevels[0];
        var i = s - _allTutorLevels.Count;
        // The tutorial was switched off before all tutorial levels were won: start the normal levels.
        if (i < 0) i = 0;
        if (i >= n) i %= n;
        return _allLevels[i];
    }
}
