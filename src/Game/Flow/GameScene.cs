using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.UI;
using Glyphguard.Game.Core;
using Glyphguard.Game.Enemies;
using Glyphguard.Game.Motion;
using Glyphguard.Game.Placement;
using Glyphguard.Game.Screens;
using Glyphguard.Game.Tutorial;

namespace Glyphguard.Game.Flow;

/// <summary>
/// Builds the game scene: the interface canvas with its screens, the scene components, and last
/// <see cref="LevelSetting"/>, whose creation runs the start-up. Screens that the start-up shows
/// are built inactive.
/// </summary>
public static class GameScene
{
    public static void Build(GameAssets assets)
    {
        var engine = assets.Engine;
        // First of the canvases, so the zombies' bars are drawn under every screen.
        var bars = UiFactory.Canvas(engine, "ZombieBars");
        // A bar per zombie, none of them for the pointer: the pointer's search each frame passes them over.
        bars.GetComponent<UiCanvas>()!.TakesPointer = false;
        assets.ZombieBarCanvas = bars.Transform;
        var canvas = UiFactory.Canvas(engine);
        // Built inactive so that every screen is fully wired before any of its creation hooks run.
        canvas.SetActive(false);

        var play = BuildPlay(assets, canvas);
        PlacementScene.Build(assets, play);
        BuildTutorPanel(assets, canvas, play);
        // The tutorial's pointing arrows go here: over the play screen, under its pause panel and
        // under every dialog drawn after it.
        var arrows = UiFactory.Group(play, "TutorArrows", 0, 0, 720, 1280);
        BuildPause(assets, play);
        var settings = BuildSettings(assets, canvas);
        var upgrades = UpgradesPanel.Build(canvas, assets.Upgrades, assets.CoinData, ShapeIcons, () => CloseUpgrades(assets));
        var menu = BuildMenu(assets, canvas, play, settings);
        menu.GetComponent<MenuUI>()!._upgrades = upgrades;
        // Under the coin display, which stays visible and jumps to the new total over the win panel.
        BuildFinish(assets, canvas);
        var coins = BuildCoinView(assets, canvas);
        BuildExit(assets, canvas);

        engine.CreateObject("Music").AddComponent<MusicLoop>();
        var analytics = engine.CreateObject("Analytics").AddComponent(new MyAnalyticsManager(assets.StatusGame));

        // Every button of the screens clicks when pressed.
        var pools = assets.PoolObject;
        foreach (var button in canvas.GetComponentsInChildren<UiButton>(includeInactive: true))
            button.AddListener(() => pools.AddAudio(Glyphguard.Game.Pools.TypeAudio.Click));

        canvas.SetActive(true);
        var setting = engine.CreateObject("LevelSetting");
        setting.SetActive(false);
        setting.AddComponent(new LevelSetting(assets.PoolObject, assets.StatusGame, assets.CoinData, assets.LevelsData, assets.PlayerData,
            arrows.Transform, menu, assets.TutorData, analytics, coins));
        setting.SetActive(true);
    }

    private static SceneObject BuildMenu(GameAssets assets, SceneObject canvas, SceneObject play, SceneObject settings)
    {
        var menu = UiFactory.Group(canvas, "MenuPanel", 0, 0, 720, 1280);
        menu.SetActive(false);
        UiFactory.Image(menu, "Shade", 0, 0, 720, 1280, Color.FromBytes(10, 14, 30, 110), ImageShape.Rectangle);
        // The level's spots lie between the header and the drawing area: the title stays in the header's
        // row between the coin box and the settings button, the level's pill and name below the road.
        UiFactory.Text(menu, "Title", "GLYPHGUARD", 245, 40, 345, 80, 52, bold: true, color: Color.FromBytes(255, 214, 90));
        var levelPlate = UiFactory.Image(menu, "LevelPlate", 230, 790, 260, 64, UiFactory.PanelColor, blocksPointer: false);
        var label = UiFactory.Text(levelPlate.SceneObject, "Level", "LVL 1", 0, 0, 260, 64, 40, bold: true);
        var name = UiFactory.Text(menu, "LevelName", "", 60, 856, 600, 44, 32, bold: true, color: Color.FromBytes(255, 236, 180));
        var ui = menu.AddComponent(new MenuUI(assets.PlayerData, assets.StatusGame, play, settings, label)
        {
            _isPlayable = assets.LevelLoadError is null,
            _levelsData = assets.LevelsData,
            _levelName = name,
        });
        // Over the level plate, which sits right above PLAY.
        var card = UiFactory.Image(menu, "IntroCard", 60, 676, 600, 104, UiFactory.PanelColor);
        card.OutlineColor = Color.FromBytes(255, 214, 90);
        card.SceneObject.SetActive(false);
        ui._introCard = card.SceneObject;
        for (int i = 0; i < 2; i++)
            ui._introLines.Add(UiFactory.Text(card.SceneObject, "Line" + i, "", 16, 6 + 46 * i, 568, 46, 24, bold: true));
        if (assets.LevelLoadError is { } error) LevelErrorPanel.Build(menu, error);
        else UiFactory.Button(menu, "PlayButton", "PLAY", 160, 910, 400, 130, ui.StartGame, fontSize: 64);
        if (assets.LevelLoadError is null)
            UiFactory.Button(menu, "UpgradesButton", "UPGRADES", 160, 1060, 400, 96, ui.ShowUpgrades, UiFactory.SecondaryButtonColor, 44);
        UiFactory.Text(menu, "Subtitle", "Draw shapes. Hold the road.", 0, 1180, 720, 50, 32);
        UiFactory.Button(menu, "SettingsButton", "", 600, 40, 90, 90, ui.ShowSettings, UiFactory.SecondaryButtonColor, icon: "settings");
        return menu;
    }

    private static SceneObject BuildPlay(GameAssets assets, SceneObject canvas)
    {
        var play = UiFactory.Group(canvas, "PlayPanel", 0, 0, 720, 1280);
        play.SetActive(false);
        var header = UiFactory.Image(play, "Header", 250, 30, 220, 70, UiFactory.PanelColor);
        var label = UiFactory.Text(header.SceneObject, "Level", "LVL 1", 0, 0, 220, 70, 40, bold: true);
        play.AddComponent(new PlayUI(assets.StatusGame, assets.TutorData, label) { _isEnableTutor = true });
        LevelProgressBar.Build(assets, play);

        var waveLabel = UiFactory.Text(play, "WaveLabel", "", 556, 104, 160, 44, 26, TextAlign.Left, bold: true);
        // A notice, not a panel: it lets taps through to the road under it while it shows.
        var banner = UiFactory.Image(play, "WaveBanner", 170, 300, 380, 100, UiFactory.PanelColor, blocksPointer: false);
        banner.OutlineColor = Color.FromBytes(255, 214, 90);
        var bannerText = UiFactory.Text(banner.SceneObject, "Text", "WAVE 1", 0, 0, 380, 100, 56, bold: true, color: Color.FromBytes(255, 214, 90));
        play.AddComponent(new WaveInfo(assets.ZombieData, waveLabel, banner.SceneObject, bannerText));
        return play;
    }

    /// <summary>
    /// The header's pause and speed buttons, and the pause panel over the whole play screen (its
    /// shade takes every tap, so nothing behind it is chosen or drawn on while the game is held).
    /// </summary>
    private static void BuildPause(GameAssets assets, SceneObject play)
    {
        // The header's buttons first, so that they draw under the panel. The panel's component is
        // made once its parts are: the buttons reach it through this variable.
        PauseUI? ui = null;
        var speed = UiFactory.Button(play, "SpeedButton", "x1", 520, 30, 84, 70, () => ui?.SwitchSpeed(), UiFactory.SecondaryButtonColor, 36);
        UiFactory.Button(play, "PauseButton", "", 616, 30, 84, 70, () => ui?.Pause(), UiFactory.SecondaryButtonColor, icon: "pause");
        var speedLabel = speed.SceneObject.FindChild("Caption")?.GetComponent<UiText>()
            ?? throw new InvalidOperationException("The speed button has no caption to show the speed on.");
        var holder = UiFactory.Group(play, "Pause", 0, 0, 720, 1280);

        var main = UiFactory.Group(holder, "PausePanel", 0, 0, 720, 1280);
        UiFactory.Image(main, "Shade", 0, 0, 720, 1280, Color.FromBytes(5, 8, 20, 170), ImageShape.Rectangle);
        var window = Window(main, 130, 400, 460, 480);
        UiFactory.Text(window, "Title", "PAUSED", 0, 30, 460, 80, 56, bold: true);
        var resume = UiFactory.Button(window, "ResumeButton", "RESUME", 50, 140, 360, 100, () => ui?.Resume(), fontSize: 48);
        var restart = UiFactory.Button(window, "RestartButton", "RESTART LEVEL", 50, 260, 360, 80, () => ui?.Restart(), UiFactory.SecondaryButtonColor, 34);
        var toMenu = UiFactory.Button(window, "MenuButton", "MENU", 50, 360, 360, 80, () => ui?.Menu(), UiFactory.SecondaryButtonColor, 34);
        ui = holder.AddComponent(new PauseUI(assets.PlayerData, assets.StatusGame, assets.LevelsData, main, speedLabel));
        ui._focus.Add(resume).Add(restart).Add(toMenu);
    }

    /// <summary>The settings panel with its two switches, the link, and the close button that returns to the menu.</summary>
    private static SceneObject BuildSettings(GameAssets assets, SceneObject canvas)
    {
        var settings = UiFactory.Group(canvas, "SettingsPanel", 0, 0, 720, 1280);
        settings.SetActive(false);
        UiFactory.Image(settings, "Shade", 0, 0, 720, 1280, Color.FromBytes(10, 14, 30, 170), ImageShape.Rectangle);
        var windowImage = UiFactory.Image(settings, "Window", 110, 330, 500, 700, UiFactory.PanelColor);
        windowImage.Roundness = WindowRoundness;
        var window = windowImage.SceneObject;
        UiFactory.Text(window, "Title", "SETTINGS", 0, 30, 500, 80, 52, bold: true);
        // The panel's component is made once its switches are: the buttons reach it through this variable.
        SettingsUI? ui = null;

        // Label and switch side by side in every row; the labels are sized to fit the widest, VIBRATION.
        SceneObject Row(string name, string label, float y, Action turn, string iconOn, string iconOff, out SceneObject on, out SceneObject off,
            string? buttonName = null)
        {
            UiFactory.Text(window, name + "Label", label, 36, y, 250, 100, 36, TextAlign.Left, bold: true);
            var button = UiFactory.Button(window, buttonName ?? name + "Button", "", 292, y, 180, 100, turn, UiFactory.SecondaryButtonColor);
            on = SwitchFace(button.SceneObject, name + "On", iconOn, "ON", UiFactory.SecondaryButtonColor);
            off = SwitchFace(button.SceneObject, name + "Off", iconOff, "OFF", SwitchOffColor);
            return button.SceneObject;
        }
        var sound = Row("Sound", "SOUND", 125, () => ui?.TurnSound(), "sound-on", "sound-off", out var soundOn, out var soundOff);
        var music = Row("Music", "MUSIC", 235, () => ui?.TurnMusic(), "sound-on", "sound-off", out var musicOn, out var musicOff);
        Row("Vibro", "VIBRATION", 345, () => ui?.TurnVibro(), "vibro-on", "vibro-off", out var vibroOn, out var vibroOff);
        Row("Pause", "AUTO PAUSE", 455, () => ui?.TurnPauseOnFocusLoss(), "pause", "pause", out var pauseOn, out var pauseOff, "PauseSwitch");
        var soundNone = SwitchFace(sound, "SoundNone", "sound-off", "N/A", SwitchOffColor);
        var musicNone = SwitchFace(music, "MusicNone", "sound-off", "N/A", SwitchOffColor);
        soundNone.SetActive(false);
        musicNone.SetActive(false);
        ui = settings.AddComponent(new SettingsUI(soundOn, soundOff, vibroOn, vibroOff)
        {
            _pauseOn = pauseOn, _pauseOff = pauseOff, _musicOn = musicOn, _musicOff = musicOff, _soundNone = soundNone, _musicNone = musicNone,
        });
        var note = assets.Engine.Services.Audio.IsAvailable ? "auto pause: when the window loses the focus" : "no audio device: sound is unavailable";
        UiFactory.Text(window, "PauseNote", note, 36, 558, 440, 36, 24, TextAlign.Left, color: Color.FromBytes(200, 205, 220));

        var url = assets.Settings.LinkUrl;
        var panel = ui;
        UiFactory.Button(window, "LinkButton", "ABOUT THE GAME", 50, 600, 400, 84, () => panel.OpenURL(url), Color.FromBytes(60, 70, 100), 36);
        UiFactory.Button(window, "CloseSettings", "", 420, 20, 64, 64, () => CloseSettings(assets, panel), CloseColor, icon: "close");

        // Over the panel when no browser opens the link: the address, to copy.
        var dialog = UiFactory.Group(settings, "AddressDialog", 0, 0, 720, 1280);
        UiFactory.Image(dialog, "Shade", 0, 0, 720, 1280, Color.FromBytes(5, 8, 20, 170), ImageShape.Rectangle);
        var box = Window(dialog, 60, 470, 600, 380);
        UiFactory.Text(box, "Title", "ABOUT THE GAME", 0, 24, 600, 70, 44, bold: true);
        UiFactory.Text(box, "Note", "No browser could be opened. The address:", 0, 100, 600, 44, 28, color: Color.FromBytes(200, 205, 220));
        ui._addressText = UiFactory.Text(box, "Address", url, 10, 150, 580, 60, 25, bold: true, color: Color.FromBytes(255, 236, 180));
        var copy = UiFactory.Button(box, "CopyButton", "COPY", 40, 250, 250, 90, panel.CopyAddress, fontSize: 40);
        ui._copyCaption = copy.SceneObject.FindChild("Caption")!.GetComponent<Glyphguard.Platform.UI.UiText>();
        UiFactory.Button(box, "CloseAddress", "CLOSE", 310, 250, 250, 90, panel.CloseAddress, UiFactory.SecondaryButtonColor, 40);
        dialog.SetActive(false);
        ui._addressDialog = dialog;
        return settings;
    }

    // The menu opened the panel and hid itself: closing shows it again.
    private static void CloseSettings(GameAssets assets, SettingsUI ui)
    {
        if (assets.PlayerData.MenuUI is { } menu && Component.Exists(menu)) menu.HideSettings();
        else ui.Back();
    }

    private static void CloseUpgrades(GameAssets assets)
    {
        if (assets.PlayerData.MenuUI is { } menu && Component.Exists(menu)) menu.HideUpgrades();
    }

    private const float WindowRoundness = 0.1f;
    private static readonly Color SwitchOffColor = Color.FromBytes(90, 94, 110);
    private static readonly Color CloseColor = Color.FromBytes(200, 60, 60);

    /// <summary>One state of a switch button: its own background, icon and word; the button shows one state at a time.</summary>
    private static SceneObject SwitchFace(SceneObject button, string name, string icon, string word, Color color)
    {
        var face = UiFactory.Image(button, name, 0, 0, 180, 100, color, blocksPointer: false);
        face.Roundness = 0.35f;
        UiFactory.Icon(face.SceneObject, "Icon", icon, 14, 20, 60, UiFactory.TextColor);
        UiFactory.Text(face.SceneObject, "State", word, 84, 0, 84, 100, 32, TextAlign.Center, bold: true);
        return face.SceneObject;
    }

    /// <summary>
    /// The tutorial panel: "DRAW" and the picture of the shape to draw, on the play screen at the
    /// right of the first level's road, where it leaves the spots and the finish gate in sight. Its <see cref="TutorView"/> sits on an object active from the start-up, so that
    /// it is this attempt's panel before play opens the first step. Like every panel it takes the taps
    /// that land on it, so nothing behind it is chosen.
    /// </summary>
    private static SceneObject BuildTutorPanel(GameAssets assets, SceneObject canvas, SceneObject play)
    {
        var panel = UiFactory.Image(play, "TutorPanel", 468, 395, 236, 110, UiFactory.PanelColor);
        panel.OutlineColor = TutorArrowTemplate.ArrowColor;
        panel.SceneObject.SetActive(false);
        UiFactory.Text(panel.SceneObject, "Draw", "DRAW", 8, 0, 132, 110, 44, TextAlign.Center, bold: true, color: TutorArrowTemplate.ArrowColor);
        var holder = UiFactory.Group(canvas, "TutorView", 0, 0, 720, 1280);
        // The step's line: a strip just over the drawing area, clear of the road's spots.
        var strip = UiFactory.Image(play, "TutorWords", 40, 730, 640, 54, UiFactory.PanelColor);
        strip.Roundness = 0.5f;
        strip.OutlineColor = TutorArrowTemplate.ArrowColor;
        strip.SceneObject.SetActive(false);
        var words = UiFactory.Text(strip.SceneObject, "Words", "", 24, 0, 592, 54, 32, bold: true, color: TutorArrowTemplate.ArrowColor);
        var view = holder.AddComponent(new TutorView(assets.TutorData, panel.SceneObject) { _wordsPanel = strip.SceneObject, _words = words });
        foreach (var (type, icon) in ShapeIcons)
        {
            var picture = UiFactory.Icon(panel.SceneObject, "Shape:" + type, icon, 144, 15, 80, UiFactory.TextColor);
            picture.SceneObject.SetActive(false);
            view._allElements.Add(new PlaceView(type, picture.SceneObject));
        }
        return panel.SceneObject;
    }

    private static SceneObject Window(SceneObject parent, float x, float y, float w, float h)
    {
        var image = UiFactory.Image(parent, "Window", x, y, w, h, UiFactory.PanelColor);
        image.Roundness = WindowRoundness;
        return image.SceneObject;
    }

    /// <summary>The icon that shows each shape to draw.</summary>
    public static readonly IReadOnlyList<(TypeElements Type, string Icon)> ShapeIcons =
        Enum.GetValues<TypeElements>().Select(t => (t, ShapeWords.Icon(t))).ToArray();

    /// <summary>
    /// The result screen: a dark backdrop with the level label, shown with either the win panel (the
    /// reward counting up beside a coin, and the button to the next level) or the lose panel (replay).
    /// </summary>
    private static SceneObject BuildFinish(GameAssets assets, SceneObject canvas)
    {
        var holder = UiFactory.Group(canvas, "Finish", 0, 0, 720, 1280);
        // The screen's component is made once its panels are: the buttons reach it through this variable.
        FinishUI? ui = null;

        var back = UiFactory.Image(holder, "FinishBack", 0, 0, 720, 1280, Color.FromBytes(6, 8, 22, 200), ImageShape.Rectangle).SceneObject;
        back.SetActive(false);
        var plate = UiFactory.Image(back, "LevelPlate", 200, 250, 320, 110, UiFactory.PanelColor, blocksPointer: false);
        var level = UiFactory.Text(plate.SceneObject, "FinishLevel", "LVL 1", 0, 0, 320, 110, 68, bold: true, color: Color.FromBytes(255, 214, 90));
        var levelName = UiFactory.Text(back, "FinishLevelName", "", 60, 362, 600, 40, 34, bold: true);

        var win = UiFactory.Group(holder, "WinPanel", 0, 0, 720, 1280);
        win.SetActive(false);
        var winWindow = Window(win, 90, 400, 540, 560);
        UiFactory.Text(winWindow, "Title", "LEVEL COMPLETE!", 0, 30, 540, 90, 54, bold: true, color: Color.FromBytes(120, 230, 120));
        UiFactory.Text(winWindow, "RewardCaption", "REWARD", 0, 130, 540, 60, 34, color: Color.FromBytes(200, 205, 220));
        UiFactory.Icon(winWindow, "RewardCoin", "coin", 130, 205, 96, Color.FromBytes(255, 200, 40));
        var reward = UiFactory.Text(winWindow, "RewardCount", "0", 240, 195, 200, 116, 84, TextAlign.Left, bold: true);
        UiFactory.Button(winWindow, "NextButton", "CONTINUE", 60, 380, 420, 130, () => ui?.ReloadScene(), fontSize: 56);
        // Shown with the win of the catalogue's last level, before the levels start again.
        var campaign = UiFactory.Image(win, "CampaignCard", 60, 980, 600, 130, UiFactory.PanelColor);
        campaign.OutlineColor = Color.FromBytes(255, 214, 90);
        UiFactory.Text(campaign.SceneObject, "Title", "CAMPAIGN COMPLETE!", 0, 10, 600, 60, 44, bold: true, color: Color.FromBytes(255, 214, 90));
        UiFactory.Text(campaign.SceneObject, "Line", "Every level is won. They start again from the first.", 0, 70, 600, 50, 26);
        campaign.SceneObject.SetActive(false);

        var lose = UiFactory.Group(holder, "LosePanel", 0, 0, 720, 1280);
        lose.SetActive(false);
        var loseWindow = Window(lose, 90, 400, 540, 500);
        UiFactory.Text(loseWindow, "Title", "LEVEL FAILED", 0, 30, 540, 90, 56, bold: true, color: Color.FromBytes(255, 100, 90));
        UiFactory.Text(loseWindow, "Hint", "The zombies broke through.", 0, 140, 540, 60, 34, color: Color.FromBytes(200, 205, 220));
        UiFactory.Button(loseWindow, "RetryButton", "TRY AGAIN", 60, 320, 420, 130, () => ui?.Retry(), fontSize: 56);
        ui = holder.AddComponent(new FinishUI(assets.CoinData, assets.StatusGame, assets.LevelsData, win, lose, back, reward, level)
        {
            _delayShowPanel = 1.2f,
            _sounds = assets.PoolObject,
            _campaignCard = campaign.SceneObject,
            _levelName = levelName,
        });
        return holder;
    }

    private static SceneObject BuildCoinView(GameAssets assets, SceneObject canvas)
    {
        var view = UiFactory.Image(canvas, "CoinView", 30, 40, 210, 70, UiFactory.PanelColor);
        view.SceneObject.SetActive(false);
        UiFactory.Icon(view.SceneObject, "CoinIcon", "coin", 10, 10, 50, Color.FromBytes(255, 200, 40));
        var text = UiFactory.Text(view.SceneObject, "Coins", "0", 65, 0, 135, 70, 40, TextAlign.Left, bold: true);
        // Before the view, whose creation already asks for a punch.
        var punch = view.SceneObject.AddComponent(new PunchScaling { _increasePercent = 0.18f, _speedTime = 0.12f, _isInterrupting = true });
        view.SceneObject.AddComponent(new CoinView(assets.CoinData, text) { _punchScaling = punch });
        return view.SceneObject;
    }

    private static SceneObject BuildExit(GameAssets assets, SceneObject canvas)
    {
        var holder = UiFactory.Group(canvas, "Exit", 0, 0, 720, 1280);
        var main = UiFactory.Group(holder, "ExitDialog", 0, 0, 720, 1280);
        UiFactory.Image(main, "Shade", 0, 0, 720, 1280, Color.FromBytes(5, 8, 20, 180), ImageShape.Rectangle);
        UiFactory.Image(main, "Window", 90, 430, 540, 420, UiFactory.PanelColor);
        UiFactory.Text(main, "Question", "Leave the game?", 90, 480, 540, 90, 52, bold: true);
        var exit = holder.AddComponent(new ExitUI(main, assets.PlayerData));
        // Staying is the focused choice when the dialog opens: Enter alone never quits.
        exit._focus
            .Add(UiFactory.Button(main, "Continue", "NO, KEEP PLAYING", 130, 620, 460, 100, exit.Continue, UiFactory.SecondaryButtonColor, 40))
            .Add(UiFactory.Button(main, "Quit", "YES, QUIT", 130, 750, 460, 80, exit.Exit, Color.FromBytes(200, 60, 60), 36));
        return main;
    }
}
