/*
 * Assembles the object tree of the game scene in code; GameApp registers Build as the scene's
 * builder. Build makes the canvas, lets one helper per screen create that screen's elements and
 * return the object to show or hide, then hands those objects to LevelSetting. The shared assets
 * are assigned into the components' fields, so the screens read and change the same state. Screens
 * and LevelSetting are wired before they are activated, and LevelSetting is activated last.
 */
using Glyphguard.Coins;
using Glyphguard.Extension;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.UI;

namespace Glyphguard;

/// <summary>
/// Builds the game scene: the interface canvas with its screens, the scene components, and last
/// <see cref="LevelSetting"/>, whose creation runs the start-up. Screens that the start-up shows
/// are built inactive.
/// </summary>
public static class GameScene
{
    /// <summary>The objects of one built scene, for the pieces that other screens wire to.</summary>
    public sealed class Parts
    {
        public required SceneObject Canvas { get; init; }
        public required SceneObject Menu { get; init; }
        public required SceneObject Play { get; init; }
        public required SceneObject Settings { get; init; }
        public required SceneObject CoinView { get; init; }
        public required SceneObject ExitDialog { get; init; }
    }

    public static void Build(GameAssets assets)
    {
        var engine = assets.Engine;
        var canvas = UiFactory.Canvas(engine);
        // Built inactive so that every screen is fully wired before any of its creation hooks run.
        canvas.SetActive(false);

        // Play and settings are built before the menu because the menu's component takes both as
        // references.
        var play = BuildPlay(assets, canvas);
        var settings = BuildSettings(assets, canvas);
        var menu = BuildMenu(assets, canvas, play, settings);
        var coins = BuildCoinView(assets, canvas);
        var exit = BuildExit(assets, canvas);

        var analytics = engine.CreateObject("Analytics").AddComponent<MyAnalyticsManager>();
        analytics._statusGame = assets.StatusGame;

        _ = new Parts { Canvas = canvas, Menu = menu, Play = play, Settings = settings, CoinView = coins, ExitDialog = exit };

        // Menu, play, settings and coin view carry their own inactive flag and stay hidden through
        // this. The exit holder has none, so ExitUI becomes active here, before LevelSetting
        // exists.
        canvas.SetActive(true);
        var setting = engine.CreateObject("LevelSetting");
        // A component added to an active object runs its creation hook at once, which here would
        // begin the start-up with the fields below unset. A new field therefore has to be assigned
        // before the object is switched on again.
        setting.SetActive(false);
        var ls = setting.AddComponent<LevelSetting>();
        ls._poolObject = assets.PoolObject;
        ls._statusGame = assets.StatusGame;
        ls._coinData = assets.CoinData;
        ls._levelsData = assets.LevelsData;
        ls._playerData = assets.PlayerData;
        ls._canvas = canvas.Transform;
        ls._firstPanel = menu;
        ls._tutorData = assets.TutorData;
        ls._analyticsManager = analytics;
        ls._coinView = coins;
        // Sets off the start-up, so nothing it relies on may be built after this line.
        setting.SetActive(true);
    }

    private static SceneObject BuildMenu(GameAssets assets, SceneObject canvas, SceneObject play, SceneObject settings)
    {
        var menu = UiFactory.Group(canvas, "MenuPanel", 0, 0, 720, 1280);
        menu.SetActive(false);
        UiFactory.Image(menu, "Shade", 0, 0, 720, 1280, Color.FromBytes(10, 14, 30, 110), ImageShape.Rectangle, blocksPointer: false);
        UiFactory.Text(menu, "Title", "GLYPHGUARD", 0, 190, 720, 110, 84, bold: true, color: Color.FromBytes(255, 214, 90));
        UiFactory.Text(menu, "Subtitle", "Draw shapes. Hold the road.", 0, 300, 720, 60, 34);
        var levelPlate = UiFactory.Image(menu, "LevelPlate", 210, 560, 300, 90, UiFactory.PanelColor, blocksPointer: false);
        // Child positions count from the parent's corner: 0, 0 with the plate's own 300 by 90
        // covers the plate, and the label follows when the plate moves.
        var label = UiFactory.Text(levelPlate.SceneObject, "Level", "LVL 1", 0, 0, 300, 90, 52, bold: true);
        var ui = menu.AddComponent<MenuUI>();
        ui._playerData = assets.PlayerData;
        ui._statusGame = assets.StatusGame;
        ui._playUI = play;
        ui._settings = settings;
        ui._numberLvl = label;
        // The buttons come after the component because their handlers are its methods. This one is
        // centred on the 720 width: 160 + 400 + 160.
        UiFactory.Button(menu, "PlayButton", "PLAY", 160, 860, 400, 140, ui.StartGame, fontSize: 64);
        UiFactory.Button(menu, "SettingsButton", "", 600, 40, 90, 90, ui.ShowSettings, UiFactory.SecondaryButtonColor, icon: "settings");
        return menu;
    }

    private static SceneObject BuildPlay(GameAssets assets, SceneObject canvas)
    {
        var play = UiFactory.Group(canvas, "PlayPanel", 0, 0, 720, 1280);
        play.SetActive(false);
        var header = UiFactory.Image(play, "Header", 250, 30, 220, 70, UiFactory.PanelColor, blocksPointer: false);
        var label = UiFactory.Text(header.SceneObject, "Level", "LVL 1", 0, 0, 220, 70, 40, bold: true);
        var ui = play.AddComponent<PlayUI>();
        ui._statusGame = assets.StatusGame;
        ui._tutorData = assets.TutorData;
        ui._isEnableTutor = true;
        ui._lvl = label;
        return play;
    }

    private static SceneObject BuildSettings(GameAssets assets, SceneObject canvas)
    {
        var settings = UiFactory.Group(canvas, "SettingsPanel", 0, 0, 720, 1280);
        settings.SetActive(false);
        UiFactory.Image(settings, "Shade", 0, 0, 720, 1280, Color.FromBytes(10, 14, 30, 170), ImageShape.Rectangle);
        // Centred as 110 + 500 + 110 = 720. The title is a child of the panel, not of this window,
        // and repeats its x and width, so the two must be moved together.
        UiFactory.Image(settings, "Window", 110, 380, 500, 520, UiFactory.PanelColor);
        UiFactory.Text(settings, "Title", "SETTINGS", 110, 410, 500, 80, 52, bold: true);
        return settings;
    }

    private static SceneObject BuildCoinView(GameAssets assets, SceneObject canvas)
    {
        var view = UiFactory.Image(canvas, "CoinView", 30, 40, 210, 70, UiFactory.PanelColor, blocksPointer: false);
        view.SceneObject.SetActive(false);
        UiFactory.Icon(view.SceneObject, "CoinIcon", "coin", 10, 10, 50, Color.FromBytes(255, 200, 40));
        // The text starts 5 after the icon's right edge (10 + 50 = 60) and ends at 65 + 135 = 200,
        // leaving 10 of the 210 wide plate free.
        var text = UiFactory.Text(view.SceneObject, "Coins", "0", 65, 0, 135, 70, 40, TextAlign.Left, bold: true);
        var cv = view.SceneObject.AddComponent<CoinView>();
        cv._coinData = assets.CoinData;
        cv._coin = text;
        return view.SceneObject;
    }

    private static SceneObject BuildExit(GameAssets assets, SceneObject canvas)
    {
        // The component sits on this holder and gets the dialog as a separate child, so hiding the
        // dialog does not deactivate the component that controls it. Callers receive the dialog,
        // not the holder.
        var holder = UiFactory.Group(canvas, "Exit", 0, 0, 720, 1280);
        var main = UiFactory.Group(holder, "ExitDialog", 0, 0, 720, 1280);
        UiFactory.Image(main, "Shade", 0, 0, 720, 1280, Color.FromBytes(5, 8, 20, 180), ImageShape.Rectangle);
        UiFactory.Image(main, "Window", 90, 430, 540, 420, UiFactory.PanelColor);
        UiFactory.Text(main, "Question", "Leave the game?", 90, 480, 540, 90, 52, bold: true);
        var exit = holder.AddComponent<ExitUI>();
        exit._main = main;
        UiFactory.Button(main, "Continue", "CONTINUE", 130, 640, 460, 100, exit.Continue, UiFactory.SecondaryButtonColor, 44);
        // Ends at 760 + 70 = 830, inside the window's lower edge at 430 + 420 = 850.
        UiFactory.Button(main, "Quit", "QUIT", 130, 760, 460, 70, exit.Exit, Color.FromBytes(200, 60, 60), 36);
        return main;
    }
}
