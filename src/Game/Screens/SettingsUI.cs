using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Storage;

namespace Glyphguard.Game.Screens;

/// <summary>
/// The settings panel: the sound, vibration and auto-pause switches, each shown as an on or an off icon and
/// flipped by a tap, and a link that opens a page in the system's browser.
/// </summary>
public sealed class SettingsUI : Component
{
    internal SceneObject _soundON = null!;
    internal SceneObject _soundOFF = null!;
    internal SceneObject _vibroON = null!;
    internal SceneObject _vibroOFF = null!;
    // The desktop's auto-pause switch; a panel without it shows the two phone switches only.
    internal SceneObject? _pauseON;
    internal SceneObject? _pauseOFF;

    protected override void Awake()
    {
        var store = Engine.Services.Store;
        ShowState(_soundON, _soundOFF, SettingsData.IsEnableAudio(store));
        ShowState(_vibroON, _vibroOFF, SettingsData.IsEnableVibro(store));
        ShowState(_pauseON, _pauseOFF, SettingsData.IsPauseOnFocusLoss(store));
    }

    public void ShowSettings() => SceneObject.SetActive(true);

    public void Back() => SceneObject.SetActive(false);

    /// <summary>
    /// Asks the platform to open <paramref name="url"/> in the browser. Only plain http and https
    /// addresses are opened; the browser service refuses anything else with a notice.
    /// </summary>
    public void OpenURL(string url) => Engine.Services.Browser.OpenUrl(url);

    public void TurnSound() => Turn(SettingsData.IsEnableAudio, SettingsData.SwapSettingAudio, _soundON, _soundOFF);

    public void TurnVibro() => Turn(SettingsData.IsEnableVibro, SettingsData.SwapSettingVibro, _vibroON, _vibroOFF);

    /// <summary>Whether the game pauses itself when the window loses the focus.</summary>
    public void TurnPauseOnFocusLoss() =>
        Turn(SettingsData.IsPauseOnFocusLoss, SettingsData.SwapSettingPauseOnFocusLoss, _pauseON, _pauseOFF);

    private void Turn(Func<IKeyValueStore, bool> isOn, Action<IKeyValueStore> swap, SceneObject? on, SceneObject? off)
    {
        var store = Engine.Services.Store;
        var wasOn = isOn(store);
        swap(store);
        ShowState(on, off, !wasOn);
    }

    private static void ShowState(SceneObject? on, SceneObject? off, bool isOn)
    {
        on?.SetActive(isOn);
        off?.SetActive(!isOn);
    }
}
