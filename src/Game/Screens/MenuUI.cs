using Glyphguard.Platform.Input;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.UI;
using Glyphguard.Game.Core;

namespace Glyphguard.Game.Screens;

/// <summary>
/// The menu: the level number with the level's name under it and the play button that starts the attempt; Enter and Space press
/// it too, unless the exit dialog is open over the menu.
/// </summary>
public sealed class MenuUI : Component
{
    internal readonly IScreenRegistry _playerData;
    internal readonly StatusGame _statusGame;
    internal readonly SceneObject _playUI;
    internal readonly SceneObject _settings;
    /// <summary>The upgrades panel, opened from the menu like the settings.</summary>
    internal SceneObject? _upgrades;
    internal readonly UiText _levelLabel;
    internal ILevelProgress? _levelsData;
    internal UiText? _levelName;
    /// <summary>The card under the name that introduces what the level brings new, a line each.</summary>
    internal SceneObject? _introCard;
    internal readonly List<UiText> _introLines = new();
    /// <summary>False when no level can be played (the menu shows why instead of the play button).</summary>
    internal bool _isPlayable = true;
    internal InputActionSet? _input;

    public MenuUI(IScreenRegistry playerData, StatusGame statusGame, SceneObject playUI, SceneObject settings, UiText levelLabel)
    {
        _playerData = playerData;
        _statusGame = statusGame;
        _playUI = playUI;
        _settings = settings;
        _levelLabel = levelLabel;
    }

    protected override void Awake()
    {
        _playerData.MenuUI = this;
        _levelLabel.Text = LevelData.LevelLabel(Engine.Services.Store);
        if (_levelName is not null) _levelName.Text = _levelsData?.NameOf(_levelsData.CurrentLevel) ?? "";
        ShowIntroCard();
        _input = PlayerInput.Create();
        _input.Enable(Engine);
        _input[PlayerInput.MapName]["Start"].Performed += _ => StartByKey();
    }

    protected override void OnDestroy() => _input?.Disable();

    /// <summary>A normal level's shapes and zombies not met before, one line each (the tutorial teaches its own).</summary>
    private void ShowIntroCard()
    {
        if (_introCard is null) return;
        var lines = _levelsData?.NewThingsOf(_levelsData.CurrentLevel) ?? new List<string>();
        _introCard.SetActive(lines.Count > 0);
        for (int i = 0; i < _introLines.Count; i++)
            _introLines[i].Text = i < lines.Count ? (i == _introLines.Count - 1 && lines.Count > _introLines.Count ? $"{lines[i]} (and more)" : lines[i]) : "";
    }

    private void StartByKey()
    {
        if (!_isPlayable || !IsActiveAndEnabled) return;
        if (_playerData.ExitUI is { } exit && exit.HasKeys) return;
        StartGame();
    }

    /// <summary>The play button: the play screen first, so its win and lose registrations exist before the waves start.</summary>
    public void StartGame()
    {
        // What the level brings is met from now on: its card shows once.
        _levelsData?.MarkMet(_levelsData.CurrentLevel);
        _playUI.SetActive(true);
        SceneObject.SetActive(false);
        _statusGame.ExecuteStart();
        if (SettingsData.IsEnableVibro(Engine.Services.Store)) Engine.Services.Haptics.Pulse(HapticKind.LightImpact);
    }

    public void EnableMenu()
    {
        SceneObject.SetActive(true);
        _playUI.SetActive(false);
    }

    public void ShowSettings() => ShowPanel(_settings);

    public void HideSettings() => HidePanel(_settings);

    public void ShowUpgrades()
    {
        if (_upgrades is not null) ShowPanel(_upgrades);
    }

    public void HideUpgrades()
    {
        if (_upgrades is not null) HidePanel(_upgrades);
    }

    // A panel opened from the menu takes its place; closing it brings the menu back.
    private void ShowPanel(SceneObject panel)
    {
        SceneObject.SetActive(false);
        panel.SetActive(true);
    }

    private void HidePanel(SceneObject panel)
    {
        SceneObject.SetActive(true);
        panel.SetActive(false);
    }
}
