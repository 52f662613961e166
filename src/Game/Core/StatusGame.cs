namespace Glyphguard.Game.Core;

/// <summary>
/// The game status hub of an attempt: ordered one-shot callback lists for start, win and lose, and
/// whether the attempt has ended and how. Lists are walked by position with the length read again
/// before every step, so a callback appended during a walk runs in that walk; after the walk the
/// list is emptied. A failing callback stops the walk and leaves the list as it is.
/// </summary>
public sealed class StatusGame
{
    private readonly List<Action> _actionsForCutscene = new();
    private readonly List<Action> _actionsForStart = new();
    private readonly List<Action> _actionsForWin = new();
    private readonly List<Action> _actionsForLose = new();
    private readonly Glyphguard.Platform.Storage.IKeyValueStore _store;
    internal bool _isStopGame;
    internal bool _isWin;

    public StatusGame(Glyphguard.Platform.Storage.IKeyValueStore store) => _store = store;

    public bool IsWin => _isWin;
    internal IReadOnlyList<Action> StartList => _actionsForStart;
    internal IReadOnlyList<Action> WinList => _actionsForWin;
    internal IReadOnlyList<Action> LoseList => _actionsForLose;

    /// <summary>Empties the four lists and clears the stop flag; the last outcome is kept.</summary>
    public void Init()
    {
        _actionsForCutscene.Clear();
        _actionsForStart.Clear();
        _actionsForWin.Clear();
        _actionsForLose.Clear();
        _isStopGame = false;
    }

    public void AddActionStart(Action action) => _actionsForStart.Add(action);
    public void AddActionWin(Action action) => _actionsForWin.Add(action);
    public void AddActionLose(Action action) => _actionsForLose.Add(action);

    public void ExecuteStart() => Run(_actionsForStart);

    /// <summary>Win callbacks see the stop and win flags set and still read the number of the level just won.</summary>
    public void ExecuteWin()
    {
        _isStopGame = true;
        _isWin = true;
        Run(_actionsForWin);
        LevelData.IncreaseNumberLevel(_store);
    }

    public void ExecuteLose()
    {
        _isStopGame = true;
        _isWin = false;
        Run(_actionsForLose);
    }

    public bool IsStopGame() => _isStopGame;

    private static void Run(List<Action> list)
    {
        for (int i = 0; i < list.Count; i++) list[i]();
        list.Clear();
    }
}
