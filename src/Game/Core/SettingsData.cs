using Glyphguard.Platform.Storage;

namespace Glyphguard.Game.Core;

/// <summary>
/// The sound, music, vibration and pause-on-focus-loss switches: 0 means on, 1 off, so an absent key reads as on; any other
/// stored value reads as off. Read at every use, never cached.
/// </summary>
public static class SettingsData
{
    public static readonly string _audio = "audio";
    public static readonly string _vibration = "vibro";
    /// <summary>The music alone; the sound switch silences it too.</summary>
    public static readonly string _music = "music";
    /// <summary>Whether the game pauses itself when the window loses the focus (a desktop switch, on by default).</summary>
    public static readonly string _pauseOnFocusLoss = "pauseOnFocusLoss";
    public const int _enable = 0;
    public const int _disable = 1;

    public static bool IsEnableAudio(IKeyValueStore store) => store.GetInt(_audio, 0) == _enable;
    public static bool IsEnableMusic(IKeyValueStore store) => store.GetInt(_music, 0) == _enable;
    public static void SwapSettingMusic(IKeyValueStore store) => Swap(store, _music);
    public static bool IsEnableVibro(IKeyValueStore store) => store.GetInt(_vibration, 0) == _enable;
    public static bool IsPauseOnFocusLoss(IKeyValueStore store) => store.GetInt(_pauseOnFocusLoss, 0) == _enable;
    public static void SwapSettingPauseOnFocusLoss(IKeyValueStore store) => Swap(store, _pauseOnFocusLoss);
    public static void SwapSettingAudio(IKeyValueStore store) => Swap(store, _audio);
    public static void SwapSettingVibro(IKeyValueStore store) => Swap(store, _vibration);

    private static void Swap(IKeyValueStore store, string key) =>
        store.SetInt(key, store.GetInt(key, 0) == _enable ? _disable : _enable);
}
