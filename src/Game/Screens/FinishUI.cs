using Glyphguard.Game.Pools;
using System.Collections;
using System.Globalization;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.Timing;
using Glyphguard.Platform.UI;
using Glyphguard.Game.Core;

namespace Glyphguard.Game.Screens;

/// <summary>
/// The result screen. One second after its creation it registers on the hub, with its rule for the
/// reward of a win (a random number of coins); at the end of the level it pulses at once, then after a
/// delay shows the lose panel, or the win panel with the reward counted up on it. The hub has saved
/// the win and paid the reward already: the screen only shows them. Its button loads the game scene
/// again for the next attempt.
/// </summary>
public sealed class FinishUI : Component
{
    internal readonly CoinData _coinData;
    internal readonly StatusGame _statusGame;
    internal readonly ILevelProgress _levelsData;
    internal readonly SceneObject _win;
    internal readonly SceneObject _lose;
    internal readonly SceneObject _back;
    internal float _delayShowPanel = 1f;
    internal readonly UiText _countWinCoins;
    internal readonly UiText _levelLabel;
    /// <summary>The name of the level played, under its number; written when the panel shows.</summary>
    internal UiText? _levelName;
    internal int _minCoins = 250;
    internal int _maxCoins = 500;
    /// <summary>The "campaign complete" card, shown with the win of the catalogue's last level.</summary>
    internal SceneObject? _campaignCard;
    private DelayedCall? _registration;
    private bool _isFinished;

    /// <summary>The reward of the latest win, once drawn.</summary>
    /// <summary>Ticks while the reward counts up; set where the screen is built.</summary>
    internal PoolObject? _sounds;

    public FinishUI(CoinData coinData, StatusGame statusGame, ILevelProgress levelsData, SceneObject win, SceneObject lose, SceneObject back, UiText countWinCoins, UiText lvl)
    {
        _coinData = coinData;
        _statusGame = statusGame;
        _levelsData = levelsData;
        _win = win;
        _lose = lose;
        _back = back;
        _countWinCoins = countWinCoins;
        _levelLabel = lvl;
    }

    public int? LastReward { get; private set; }

    protected override void Awake()
    {
        // Written now, before a win raises the stored number: the panel shows the level just played.
        _levelLabel.Text = LevelData.LevelLabel(Engine.Services.Store);
        // Late enough to come after the start-up's emptying of the hub, whatever the order of creation.
        _registration = Engine.Delays.Schedule(1f, Register);
    }

    private void Register()
    {
        // A delayed call outlives a scene reload; a screen of an earlier attempt must not register.
        if (!IsAlive) return;
        _statusGame.AddActionLose(Lose);
        _statusGame.AddActionWin(Win);
        _statusGame.Reward = DrawReward;
    }

    private int DrawReward() => Engine.Random.Range(_minCoins, _maxCoins);

    // A panel still waiting is then never shown; the reward was saved with the win.
    protected override void OnDisable() => StopAllRoutines();

    protected override void OnDestroy() => _registration?.Cancel();

    public void Lose()
    {
        if (!Finish()) return;
        if (SettingsData.IsEnableVibro(Engine.Services.Store)) Engine.Services.Haptics.Pulse(HapticKind.Failure);
        StartRoutine(LoseRoutine());
    }

    public void Win()
    {
        if (!Finish()) return;
        if (SettingsData.IsEnableVibro(Engine.Services.Store)) Engine.Services.Haptics.Pulse(HapticKind.Success);
        StartRoutine(WinRoutine());
    }

    // One outcome per attempt: a win announced after a lose (or the reverse) would stack a second
    // panel over the first and pay a reward for a lost level.
    private bool Finish()
    {
        if (_isFinished) return false;
        _isFinished = true;
        return true;
    }

    /// <summary>The panels' button: the game scene again, which starts the next attempt.</summary>
    public void ReloadScene() => Engine.LoadScene(_levelsData.GetNameGameScene());

    /// <summary>The lose panel's button: the same level again, straight into play without the menu.</summary>
    public void Retry()
    {
        _levelsData.StartNextAttemptAtOnce();
        ReloadScene();
    }

    private IEnumerator LoseRoutine()
    {
        yield return new WaitSeconds(_delayShowPanel);
        ShowLevelName();
        _back.SetActive(true);
        _lose.SetActive(true);
    }

    // The level of this attempt is chosen after this screen is made, so its name is looked up late.
    private void ShowLevelName()
    {
        if (_levelName is not null) _levelName.Text = _levelsData.NameOf(_levelsData.CurrentLevel) ?? "";
    }

    private IEnumerator WinRoutine()
    {
        var reward = _statusGame.LastReward;
        LastReward = reward;
        yield return new WaitSeconds(_delayShowPanel);
        IncreaseCoins(reward);
        ShowLevelName();
        _back.SetActive(true);
        _campaignCard?.SetActive(_levelsData.IsLastLevel(_levelsData.CurrentLevel));
        _win.SetActive(true);
    }

    /// <summary>Counts the label up from 0 to <paramref name="reward"/> in whole numbers over one second.</summary>
    private void IncreaseCoins(int reward)
    {
        var counter = 0;
        var shown = -1;
        var label = _countWinCoins;
        var sounds = _sounds;
        Engine.Tweens.To(() => counter, v => counter = v, reward, 1f)
            .OnUpdate(() =>
            {
                if (counter == shown) return;
                shown = counter;
                label.Text = counter.ToString(CultureInfo.InvariantCulture);
                sounds?.AddAudio(TypeAudio.Reward);
            })
            .SetOwner(SceneObject);
    }
}
