using Glyphguard.Platform.Services;
using Glyphguard.Platform.Storage;

namespace Glyphguard.Game.Core;

/// <summary>
/// The game status hub of an attempt: ordered one-shot callback lists for start, win and lose, and
/// whether the attempt has ended and how. Lists are walked by position with the length read again
/// before every step, so a callback appended during a walk runs in that walk; after the walk the
/// list is emptied. Each callback runs on its own: one that fails is reported on the log and the
/// walk goes on, so a broken display never costs the player's progress.
/// <para>
/// A win is saved the moment it happens, before any callback runs: the level counts as won and the
/// reward (drawn by <see cref="Reward"/>, the result screen's rule) is added to the coins, both in
/// the store at once. Callbacks read the level just won from <see cref="WonLevel"/> and the reward
/// from <see cref="LastReward"/>; the result screen only shows them.
/// </para>
/// </summary>
public sealed class StatusGame
{
    private readonly List<Action> _actionsForCutscene = new();
    private readonly List<Action> _actionsForStart = new();
    private readonly List<Action> _actionsForWin = new();
    private readonly List<Action> _actionsForLose = new();
    private readonly IKeyValueStore _store;
    private readonly CoinData _coins;
    private readonly ILog _log;
    internal bool _isStopGame;
    internal bool _isWin;

    public StatusGame(IKeyValueStore store, CoinData coins, ILog log)
    {
        _store = store;
        _coins = coins;
        _log = log;
    }

    public bool IsWin => _isWin;
    internal IReadOnlyList<Action> StartList => _actionsForStart;
    internal IReadOnlyList<Action> WinList => _actionsForWin;
    internal IReadOnlyList<Action> LoseList => _actionsForLose;

    /// <summary>Draws the coins a win pays; set by the result screen of the attempt (no reward when unset).</summary>
    public Func<int>? Reward { get; set; }

    /// <summary>The 1-based number of the level the latest win was for.</summary>
    public int WonLevel { get; private set; }

    /// <summary>The coins the latest win paid.</summary>
    public int LastReward { get; private set; }

    /// <summary>Empties the four lists, forgets the reward rule and clears the stop flag; the last outcome is kept.</summary>
    public void Init()
    {
        _actionsForCutscene.Clear();
        _actionsForStart.Clear();
        _actionsForWin.Clear();
        _actionsForLose.Clear();
        Reward = null;
        _isStopGame = false;
    }

    public void AddActionStart(Action action) => _actionsForStart.Add(action);
    public void AddActionWin(Action action) => _actionsForWin.Add(action);
    public void AddActionLose(Action action) => _actionsForLose.Add(action);

    public void ExecuteStart() => Run(_actionsForStart, "start");

    /// <summary>
    /// Saves the win (level and reward together), then runs the win callbacks with the flags set. After
    /// another outcome of the same attempt only the callbacks run.
    /// </summary>
    public void ExecuteWin()
    {
        // A late kill after a zombie reached the finish ends nothing more: a lost attempt is not saved as won.
        bool ended = _isStopGame;
        _isStopGame = true;
        _isWin = true;
        if (ended)
        {
            Run(_actionsForWin, "win");
            return;
        }
        WonLevel = LevelData.GetNumberLevel(_store);
        LastReward = 0;
        try
        {
            LastReward = Math.Max(0, Reward?.Invoke() ?? 0);
        }
        catch (Exception e)
        {
            _log.Error("the reward of a win", e);
        }
        LevelData.IncreaseNumberLevel(_store);
        if (LastReward > 0) _coins.IncreaseCoins(LastReward);
        Run(_actionsForWin, "win");
    }

    public void ExecuteLose()
    {
        _isStopGame = true;
        _isWin = false;
        Run(_actionsForLose, "lose");
    }

    public bool IsStopGame() => _isStopGame;

    private void Run(List<Action> list, string outcome)
    {
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception e)
            {
                _log.Error($"a {outcome} callback ({list[i].Method.DeclaringType?.Name}.{list[i].Method.Name})", e);
            }
        }
        list.Clear();
    }
}
