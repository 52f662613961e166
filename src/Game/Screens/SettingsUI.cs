using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Screens;

/// <summary>
/// The settings panel: the sound and vibration switches, each shown as an on or an off icon and
/// flipped by a tap, and a link that opens a page in the system's browser.
/// </summary>
public sealed class SettingsUI : Component
{
    internal SceneObject _soundON = null!;
    internal SceneObject _soundOFF = null!;
    internal SceneObject _vibroON = null!;
    internal SceneObject _vibroOFF = null!;

    protected override void Awake()
    {
        var store = Engine.Services.Store;
        ShowState(_soundON, _soundOFF, SettingsData.IsEnableAudio(store));
        ShowState(_vibroON, _vibroOFF, SettingsData.IsEnableVibro(store));
    }

    public void ShowSettings() => SceneObject.SetActive(true);

    public void Back() => SceneObject.SetActive(false);

    /// <summary>
    /// Asks the platform to open <paramref name="url"/> in the browser. Only plain http and https
    /// addresses are opened; the browser service refuses anything else with a notice.
    /// </summary>
    public void OpenURL(string url) => Engine.Services.Browser.OpenUrl(url);

    public void TurnSound()
    {
        var store = Engine.Services.Store;
        var wasOn = SettingsData.IsEnableAudio(store);
        SettingsData.SwapSettingAudio(store);
        ShowState(_soundON, _soundOFF, !wasOn);
    }

    public void TurnVibro()
    {
        var store = Engine.Services.Store;
        var wasOn = SettingsData.IsEnableVibro(store);
        SettingsData.SwapSettingVibro(store);
        ShowState(_vibroON, _vibroOFF, !wasOn);
    }

    private static void ShowState(SceneObject on, SceneObject off, bool isOn)
    {
        on.SetActive(isOn);
        off.SetActive(!isOn);
    }
}
