using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.Storage;
using Glyphguard.Game.Core;

namespace Glyphguard.Game.Screens;

/// <summary>
/// The settings panel: the sound, music, vibration and auto-pause switches, each shown as an on or an off icon and
/// flipped by a tap, and a link that opens a page in the system's browser.
/// </summary>
public sealed class SettingsUI : Component
{
    internal readonly SceneObject _soundOn;
    internal readonly SceneObject _soundOff;
    internal readonly SceneObject _vibroOn;
    internal readonly SceneObject _vibroOff;
    // The music switch and the face both sound switches show when no audio device plays.
    internal SceneObject? _musicOn;
    internal SceneObject? _musicOff;
    internal SceneObject? _soundNone;
    internal SceneObject? _musicNone;
    // The desktop's auto-pause switch; a panel without it shows the two phone switches only.
    internal SceneObject? _pauseOn;
    internal SceneObject? _pauseOff;
    // The dialog that shows the link's address when no browser opens it.
    internal SceneObject? _addressDialog;
    internal Glyphguard.Platform.UI.UiText? _addressText;
    internal Glyphguard.Platform.UI.UiText? _copyCaption;
    private string? _address;

    public SettingsUI(SceneObject soundOn, SceneObject soundOff, SceneObject vibroOn, SceneObject vibroOff)
    {
        _soundOn = soundOn;
        _soundOff = soundOff;
        _vibroOn = vibroOn;
        _vibroOff = vibroOff;
    }

    protected override void Awake()
    {
        var store = Engine.Services.Store;
        ShowState(_soundOn, _soundOff, SettingsData.IsEnableAudio(store));
        ShowState(_musicOn, _musicOff, SettingsData.IsEnableMusic(store));
        ShowState(_vibroOn, _vibroOff, SettingsData.IsEnableVibro(store));
        ShowUnavailable();
        ShowState(_pauseOn, _pauseOff, SettingsData.IsPauseOnFocusLoss(store));
    }

    public void ShowSettings() => SceneObject.SetActive(true);

    public void Back() => SceneObject.SetActive(false);

    /// <summary>
    /// Asks the platform to open <paramref name="url"/> in the browser. Only plain http and https
    /// addresses are opened; the browser service refuses anything else with a notice.
    /// </summary>
    public void OpenURL(string url)
    {
        if (Engine.Services.Browser.OpenUrl(url) || !UrlPolicy.IsAllowed(url, out _) || _addressDialog is null) return;
        // No browser opened it: the address is shown, to copy and open by hand.
        _address = url;
        if (_addressText is not null) _addressText.Text = url;
        if (_copyCaption is not null) _copyCaption.Text = "COPY";
        _addressDialog.SetActive(true);
    }

    /// <summary>The address dialog's button: the address goes to the clipboard.</summary>
    public void CopyAddress()
    {
        if (_address is null) return;
        Engine.Services.Clipboard.SetText(_address);
        if (_copyCaption is not null) _copyCaption.Text = "COPIED";
    }

    public void CloseAddress() => _addressDialog?.SetActive(false);

    public void TurnSound() => Turn(SettingsData.IsEnableAudio, SettingsData.SwapSettingAudio, _soundOn, _soundOff);

    public void TurnMusic() => Turn(SettingsData.IsEnableMusic, SettingsData.SwapSettingMusic, _musicOn, _musicOff);

    /// <summary>Without an audio device the sound switches say so instead of on or off; they still flip the saved choice.</summary>
    private void ShowUnavailable()
    {
        if (Engine.Services.Audio.IsAvailable) return;
        _soundOn.SetActive(false);
        _soundOff.SetActive(false);
        _musicOn?.SetActive(false);
        _musicOff?.SetActive(false);
        _soundNone?.SetActive(true);
        _musicNone?.SetActive(true);
    }

    public void TurnVibro() => Turn(SettingsData.IsEnableVibro, SettingsData.SwapSettingVibro, _vibroOn, _vibroOff);

    /// <summary>Whether the game pauses itself when the window loses the focus.</summary>
    public void TurnPauseOnFocusLoss() =>
        Turn(SettingsData.IsPauseOnFocusLoss, SettingsData.SwapSettingPauseOnFocusLoss, _pauseOn, _pauseOff);

    private void Turn(Func<IKeyValueStore, bool> isOn, Action<IKeyValueStore> swap, SceneObject? on, SceneObject? off)
    {
        var store = Engine.Services.Store;
        var wasOn = isOn(store);
        swap(store);
        ShowState(on, off, !wasOn);
        ShowUnavailable();
    }

    private static void ShowState(SceneObject? on, SceneObject? off, bool isOn)
    {
        on?.SetActive(isOn);
        off?.SetActive(!isOn);
    }
}
