/*
 * Checks what holds the game, what lets it go and what must not change meanwhile. Input goes in
 * through the headless host as keys, taps and focus changes, and the effect is read from the
 * engine's pause flag and clock and from which panels are active. Two tests play whole levels
 * through Simulation.Run and compare the results of two runs with the same level and seed. The
 * others walk through the menu, play, pause and exit screens of a GameFixture.
 */
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Input;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.UI;
using Glyphguard.Game.Flow;

namespace Glyphguard.Tests.Game;

public sealed class PauseTests
{
    /// <summary>
    /// Counted in frames: 3 x 60 x 60 = 10800, three minutes at 60 frames a second.
    /// </summary>
    private const int ThreeMinutes = 3 * 60 * 60;

    /// <summary>A way of holding the game: what holds it, and what lets it go again.</summary>
    public static TheoryData<string> Holds() => new() { "P", "Space", "Escape", "focus loss", "header button" };

    /// <summary>
    /// Ten seconds into the level the game is held for three minutes of frames, then let go: the
    /// level ends exactly as it does without the hold, and no clock moved while it was held.
    /// </summary>
    [Theory]
    [MemberData(nameof(Holds))]
    public void HoldingTheGameForMinutes_ChangesNothingOfTheLevel(string hold)
    {
        var plain = Simulation.Run(3, 2, idle: false, () => 0);
        // Goes to 1 after the hold, so the callback, which runs again between later steps, holds
        // the game a single time.
        int state = 0;
        double heldAt = 0;
        var held = Simulation.Run(3, 2, idle: false, () => 0, betweenSteps: host =>
        {
            var engine = host.Engine;
            if (state == 0 && engine.Time >= 10)
            {
                Hold(host, hold);
                Assert.True(engine.IsPaused, hold);
                heldAt = engine.Time;
                // Taken once the hold is in force, because the focus loss case steps a frame while
                // it sets the hold up.
                var zombies = ZombiePositions(host);
                host.RunFrames(ThreeMinutes);
                Assert.Equal(heldAt, engine.Time);
                Assert.Equal(zombies, ZombiePositions(host));
                var audio = (NullAudioOutput)engine.Services.Audio;
                Assert.True(audio.SoundsHeld, hold);
                Release(host, hold);
                Assert.False(engine.IsPaused, hold);
                // The audio output is checked one frame after the release, while the engine's own
                // flag is already down before that frame.
                host.Step();
                Assert.False(audio.SoundsHeld, hold);
                state = 1;
            }
        });
        Assert.Equal("win", plain.Outcome);
        // Shows that the run did reach ten seconds and was held; without it, a callback that did
        // nothing would pass the comparison below.
        Assert.True(heldAt > 0);
        // The results are compared as values. WallSeconds is set to 0 on both sides because real
        // running time differs from run to run.
        Assert.Equal(plain with { WallSeconds = 0 }, held with { WallSeconds = 0 });
    }

    private static void Hold(HeadlessHost host, string how)
    {
        switch (how)
        {
            case "P": host.PressKey(Key.P); break;
            case "Space": host.PressKey(Key.Space); break;
            case "Escape": host.PressKey(Key.Escape); break;
            // The step lets the game notice the loss. Focus comes back straight afterwards, and
            // the caller then expects the game still to be held: regaining focus does not resume
            // it.
            case "focus loss": host.Engine.Input.SetFocused(false); host.Step(); host.Engine.Input.SetFocused(true); break;
            case "header button": TapNamed(host, "PauseButton"); break;
        }
    }

    private static void Release(HeadlessHost host, string how)
    {
        switch (how)
        {
            case "Escape": host.PressKey(Key.Escape); break;
            case "header button": TapNamed(host, "ResumeButton"); break;
            // P also lets go what Space or a focus loss has held, so those cases share this
            // branch.
            default: host.PressKey(Key.P); break;
        }
    }

    /// <summary>
    /// Taps the centre of the first element of that name found under the scene roots. A missing
    /// name throws, so a renamed button fails the test instead of leaving the tap out unnoticed.
    /// </summary>
    private static void TapNamed(HeadlessHost host, string name)
    {
        foreach (var root in host.Engine.Roots)
            if (root.FindChild(name)?.GetComponent<UiElement>() is { } el) { host.Tap(el.Center); return; }
        throw new InvalidOperationException($"No '{name}' on screen.");
    }

    /// <summary>
    /// The list follows the order of the scene tree, so two lists taken during one hold pair up the
    /// same zombies, and one that moved, appeared or vanished makes them differ.
    /// </summary>
    private static List<System.Numerics.Vector3> ZombiePositions(HeadlessHost host)
    {
        var list = new List<System.Numerics.Vector3>();
        foreach (var root in host.Engine.Roots)
            foreach (var z in root.GetComponentsInChildren<Glyphguard.Game.Enemies.Zombie>())
                list.Add(z.Transform.Position);
        return list;
    }

    /// <summary>
    /// At x2 the level goes through the very frames it goes through at x1 when the player's input
    /// comes once every two frames: same outcome, time, kills and placements.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(5, 3)]
    public void DoubleSpeed_PlaysTheFramesOfNormalSpeed(int level, ulong seed)
    {
        // The reference run stays at x1 but takes two frames for one step of the player. The two
        // runs are compared frame for frame, so a change to what happens in this callback has to
        // be matched in the one below.
        var twoFrames = Simulation.Run(level, seed, idle: false, () => 0, afterPlay: host =>
        {
            host.RunFrames(2);
            host.FramesPerStep = 2;
        });
        var fast = Simulation.Run(level, seed, idle: false, () => 0, afterPlay: host =>
        {
            TapNamed(host, "SpeedButton");
            Assert.Equal(2, host.Engine.SimulationSpeed);
        });
        Assert.Equal("win", fast.Outcome);
        Assert.Equal(twoFrames with { WallSeconds = 0 }, fast with { WallSeconds = 0 });
    }

    [Fact]
    public void WhileHeld_TapsReachOnlyThePanel_AndItsButtonsRestartOrLeave()
    {
        using var game = new GameFixture();
        game.TapUi("PlayButton");
        game.Host.PressKey(Key.P);
        Assert.True(game.Find("PausePanel").ActiveSelf);
        // A point out on the playing field must hit the panel's shade, which keeps the tap from
        // the game below.
        Assert.Same(game.Find("PausePanel").FindChild("Shade")!.GetComponent<UiElement>(), game.Engine.UI.HitTest(new(360, 1000)));

        game.TapUi("RestartButton");
        // The restart has taken effect by the next frame, so the panels are read after it.
        game.Host.Step();
        Assert.False(game.Engine.IsPaused);
        Assert.True(game.Find("PlayPanel").ActiveSelf); // straight into play, no menu
        Assert.False(game.Find("MenuPanel").ActiveSelf);

        // The restarted level is held again, so leaving for the menu is tried on the second
        // attempt as well.
        game.Host.PressKey(Key.P);
        game.TapUi("MenuButton");
        game.Host.Step();
        Assert.True(game.Find("MenuPanel").ActiveSelf);
        Assert.False(game.Engine.IsPaused);
    }

    [Fact]
    public void TheMenuIsNeverHeld_AndSpaceThereStartsTheLevelWithoutPausingIt()
    {
        using var game = new GameFixture();
        game.Host.PressKey(Key.P);
        Assert.False(game.Engine.IsPaused);
        // One press of Space must do one thing: it starts the level and is not read again as a
        // pause. The next press, now in play, does pause.
        game.Host.PressKey(Key.Space);
        Assert.True(game.Find("PlayPanel").ActiveSelf);
        Assert.False(game.Engine.IsPaused);
        game.Host.PressKey(Key.Space);
        Assert.True(game.Engine.IsPaused);
    }

    [Fact]
    public void FocusLoss_HoldsTheGameOnlyWhileTheSettingAllowsIt()
    {
        using var game = new GameFixture();
        game.TapUi("SettingsButton");
        Assert.True(game.Find("PauseOn").ActiveSelf);
        game.TapUi("PauseSwitch");
        Assert.True(game.Find("PauseOff").ActiveSelf);
        // A stored 1 means the setting is off; with nothing stored the switch showed on.
        Assert.Equal(1, game.Host.Store.GetInt("pauseOnFocusLoss"));
        game.TapUi("CloseSettings");
        game.TapUi("PlayButton");
        game.Engine.Input.SetFocused(false);
        game.Host.Step();
        // Focus is still lost here, so this is the state in which the game would be held with the
        // setting on.
        Assert.False(game.Engine.IsPaused);
    }

    /// <summary>Whatever opens and closes in what order, the game is held exactly while the pause panel or the exit dialog is up.</summary>
    [Theory]
    [InlineData("P", "Escape", "Escape", "P")]
    [InlineData("P", "Escape", "P", "Escape", "P")]
    [InlineData("Escape", "focus", "Escape")]
    [InlineData("focus", "Escape", "Enter", "Enter")]
    public void TheGameIsHeld_ExactlyWhileAPanelIsUp(params string[] keys)
    {
        using var game = new GameFixture();
        game.TapUi("PlayButton");
        foreach (var key in keys)
        {
            // Focus is lost and regained with a frame for each change. Other words are parsed as
            // Key names, so a misspelt one throws.
            if (key == "focus") { game.Engine.Input.SetFocused(false); game.Host.Step(); game.Engine.Input.SetFocused(true); game.Host.Step(); }
            else game.Host.PressKey(Enum.Parse<Key>(key));
            // Checked after each key, so a wrong state halfway is caught even if later keys would
            // cover it up.
            var up = game.Find("PausePanel").ActiveSelf || game.Find("ExitDialog").ActiveSelf;
            Assert.True(up == game.Engine.IsPaused, $"after {key}: a panel is {(up ? "up" : "down")}, the game {(game.Engine.IsPaused ? "held" : "running")}");
        }
        // The key rows are chosen to close whatever they open, so the game must be running at the
        // end.
        Assert.False(game.Engine.IsPaused);
    }
}
