using System.Globalization;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Enemies;

namespace Glyphguard.Game.Screens;

/// <summary>
/// Which wave is running: "Wave k / n" on the play screen's header, and a short banner when a wave
/// starts ("FINAL WAVE" for the last of several). It reads the wave sequence and changes nothing.
/// </summary>
public sealed class WaveInfo : Component
{
    private readonly ZombieData _zombieData;
    private readonly Glyphguard.Platform.UI.UiText _label;
    private readonly SceneObject _banner;
    private readonly Glyphguard.Platform.UI.UiText _bannerText;
    internal float _bannerSeconds = 1.6f;
    private int _shownWave;
    private double _bannerUntil = double.NegativeInfinity;

    /// <param name="label">The header's "Wave k / n".</param>
    /// <param name="banner">The notice shown when a wave starts.</param>
    /// <param name="bannerText">The notice's words.</param>
    public WaveInfo(ZombieData zombieData, Glyphguard.Platform.UI.UiText label, SceneObject banner, Glyphguard.Platform.UI.UiText bannerText)
    {
        _zombieData = zombieData;
        _label = label;
        _banner = banner;
        _bannerText = bannerText;
    }

    // The wave and count the header's label shows now (-1: it shows nothing).
    private int _labelWave = -1, _labelCount = -1;

    protected override void Awake()
    {
        _banner.SetActive(false);
        _shownWave = 0;
        _labelWave = _labelCount = -1;
        Show();
    }

    protected override void Update() => Show();

    private void Show()
    {
        var waves = _zombieData.ZombieWave;
        if (!Component.Exists(waves) || waves!.AllWaves.Count == 0)
        {
            _label.Text = "";
            _labelWave = _labelCount = -1;
            _banner.SetActive(false);
            return;
        }
        int count = waves.AllWaves.Count;
        int current = Math.Clamp(waves.CurrentWave, 0, count);
        // The text is made again only when it changes: a new string every frame is garbage every frame.
        int labelWave = Math.Max(current, 1);
        if (labelWave != _labelWave || count != _labelCount)
        {
            _labelWave = labelWave;
            _labelCount = count;
            _label.Text = string.Create(CultureInfo.InvariantCulture, $"Wave {labelWave} / {count}");
        }
        if (current != _shownWave)
        {
            _shownWave = current;
            if (current > 0)
            {
                _bannerText.Text = current == count && count > 1
                    ? "FINAL WAVE"
                    : string.Create(CultureInfo.InvariantCulture, $"WAVE {current}");
                _banner.SetActive(true);
                _bannerUntil = Engine.Time + _bannerSeconds;
            }
        }
        if (_banner.ActiveSelf && Engine.Time >= _bannerUntil) _banner.SetActive(false);
    }
}
