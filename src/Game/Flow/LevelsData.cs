using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Pools;
using Glyphguard.Game.Screens;
using Glyphguard.Game.Tutorial;

namespace Glyphguard.Game.Flow;

/// <summary>
/// The level catalogue: tutorial levels first, then the normal levels in a cycle, chosen from the
/// number of levels won and the tutorial switch.
/// </summary>
public sealed class LevelsData : ILevelProgress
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

    internal readonly Dictionary<Template, LevelFile> _files = new();

    /// <summary>The file a level was read from, or null for a template the catalogue did not read from a file.</summary>
    public LevelFile? FileOf(Template? level) => level is not null && _files.TryGetValue(level, out var file) ? file : null;

    /// <summary>
    /// The intro card's lines for <paramref name="level"/>: its shapes and kinds of zombie the player
    /// has not met; none for a tutorial level, which teaches its own.
    /// </summary>
    public List<string> NewThingsOf(Template? level) =>
        FileOf(level) is { } file && !IsTutorialLevel(level) ? IntroCards.NewThings(_store, file) : new List<string>();

    /// <summary>Remembers what <paramref name="level"/> brings as met: its card shows once.</summary>
    public void MarkMet(Template? level)
    {
        if (FileOf(level) is { } file) IntroCards.MarkMet(_store, file);
    }

    /// <summary>The name a level's file gives it, or null for a template the catalogue did not read from a file.</summary>
    public string? NameOf(Template? level) => FileOf(level)?.Name;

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

    /// <summary>
    /// While fewer levels are won than there are tutorial levels, the tutorial level of that number
    /// (guided only while the tutorial is on); after them the normal levels in order, in a cycle. A
    /// single tutorial level stays the choice for as long as the tutorial is on.
    /// </summary>
    public Template ChooseLevel()
    {
        if (_isTestMode) return _testLevel ?? throw new InvalidOperationException("Test mode is on but no test level is configured.");
        var s = SavedRanges.LevelsWon(_store.GetInt(LevelData._level, 0));
        var t = _allTutorLevels.Count;
        if (t == 1 && _tutorData.IsEnableTutor()) return _allTutorLevels[0];
        if (s >= 0 && s < t) return _allTutorLevels[s];
        return NormalChoice(s);
    }

    private Template NormalChoice(int s)
    {
        var n = _allLevels.Count;
        if (n == 0) throw new InvalidOperationException("The level catalogue has no normal level; at least one is required.");
        var i = Math.Max(0, s - _allTutorLevels.Count) % n;
        return _allLevels[i];
    }

    /// <summary>Whether <paramref name="level"/> is the catalogue's last normal level (after it the levels start again).</summary>
    public bool IsLastLevel(Template? level) => level is not null && _allLevels.Count > 0 && ReferenceEquals(_allLevels[^1], level);

    public bool IsTutorialLevel(Template? level) => level is not null && _allTutorLevels.Contains(level);
}
