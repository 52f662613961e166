/*
 * Covers the screens, the stored switches and the sound slots. ScreensTests and SoundSlotTests
 * drive a GameFixture with taps, keys and time; SwitchTests calls the settings code directly on an
 * in-memory store. The fixture starts the game while it is being built, so saved values that
 * matter at start-up are written in its beforeStart callback. Reload builds a new scene, but the
 * pool and the audio settings live on, which is what several of the tests rest on.
 */
using Glyphguard.Platform.Input;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.UI;
using Glyphguard.Game.Core;
using Glyphguard.Game.Pools;
using Glyphguard.Game.Screens;
using Glyphguard.Game.Tutorial;

namespace Glyphguard.Tests.Game;

public sealed class ScreensTests
{
    [Theory]
    [InlineData(0, "LVL 1")]
    [InlineData(7, "LVL 8")]
    public void StartUp_ShowsTheMenuWithTheLevelNumber(int won, string label)
    {
        // The count must be stored before start-up, because the menu shows its label from then on.
        using var game = new GameFixture(beforeStart: h => h.Store.SetInt("level", won));
        Assert.True(game.Find("MenuPanel").ActiveInHierarchy);
        Assert.False(game.Find("PlayPanel").ActiveSelf);
        Assert.False(game.Find("ExitDialog").ActiveSelf);
        Assert.True(game.Find("CoinView").ActiveInHierarchy);
        Assert.Equal(label, game.Find("MenuPanel").FindChild("Level")!.GetComponent<UiText>()!.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_ShowsThePlayScreenBeforeTheStartCallbacks_AndPulsesOnlyWithVibration(bool vibrationOff)
    {
        using var game = new GameFixture(beforeStart: h => { if (vibrationOff) h.Store.SetInt("vibro", 1); });
        var status = game.Assets.StatusGame;
        bool playShownAtStart = false;
        // Stays at -1 if the callback does not run, which can't equal the expected count.
        int winRegistrationsAtStart = -1;
        status.AddActionStart(() =>
        {
            playShownAtStart = game.Find("PlayPanel").ActiveInHierarchy;
            winRegistrationsAtStart = status.WinList.Count;
        });
        // Read before the tap, so the one extra entry counted in the callback was added by
        // starting play, ahead of the start callbacks.
        var winBefore = status.WinList.Count;
        game.TapUi("PlayButton");

        Assert.True(playShownAtStart);
        Assert.Equal(winBefore + 1, winRegistrationsAtStart); // the play screen's StopGame
        Assert.False(game.Find("MenuPanel").ActiveSelf);
        // Starting play gives a single light pulse, or none when "vibro" holds 1.
        Assert.Equal(vibrationOff ? Array.Empty<HapticKind>() : new[] { HapticKind.LightImpact }, game.Host.Haptics.Pulses);
        Assert.Equal("LVL 1", game.Find("PlayPanel").FindChild("Level")!.GetComponent<UiText>()!.Text);

        status.ExecuteLose();
        // Read without a frame in between: the loss hides the play screen within the call itself.
        Assert.False(game.Find("PlayPanel").ActiveSelf);
    }

    [Fact]
    public void BackKey_OpensTheExitDialog_HoldingTheGame_BackAgainOrNoClosesIt_QuitAsksTheHost()
    {
        using var game = new GameFixture();
        // The dialog opens from the menu too and holds the game there, unlike the P key, which
        // does nothing on the menu.
        game.Host.PressKey(Key.Escape);
        Assert.True(game.Find("ExitDialog").ActiveSelf);
        Assert.True(game.Engine.IsPaused);
        game.Host.PressKey(Key.Escape);
        Assert.False(game.Find("ExitDialog").ActiveSelf);
        Assert.False(game.Engine.IsPaused);
        game.Host.PressKey(Key.Escape);
        game.TapUi("Continue");
        Assert.False(game.Find("ExitDialog").ActiveSelf);
        Assert.False(game.Engine.IsPaused);
        game.Host.PressKey(Key.Escape);
        game.TapUi("Quit");
        // Quitting is a request noted by the host, so the test can go on and read it.
        Assert.True(game.Host.Application.QuitRequested);
    }

    [Fact]
    public void ExitDialog_EnterPressesTheFocusedButton_StayingFirst_AndTheMenuBelowIgnoresIt()
    {
        using var game = new GameFixture();
        game.Host.PressKey(Key.Escape);
        // Enter without a Tab presses the button that has the focus on opening, and that is the
        // one that stays in the game.
        game.Host.PressKey(Key.Enter);
        Assert.False(game.Find("ExitDialog").ActiveSelf);
        Assert.True(game.Find("MenuPanel").ActiveSelf); // the same Enter did not press PLAY
        Assert.False(game.Host.Application.QuitRequested);

        game.Host.PressKey(Key.Escape);
        // One Tab moves the focus from staying to quitting.
        game.Host.PressKey(Key.Tab);
        game.Host.PressKey(Key.Enter);
        Assert.True(game.Host.Application.QuitRequested);
    }

    [Fact]
    public void ExitDialog_AfterAReload_ListensOnlyThroughTheNewScreen()
    {
        using var game = new GameFixture();
        game.Reload();
        game.Host.PressKey(Key.Escape);
        Assert.True(game.Find("ExitDialog").ActiveSelf); // the old screen's subscription is gone with it: no error
    }

    [Fact]
    public void Reload_RegistersTheNewCamera_AndTheNewMenu()
    {
        using var game = new GameFixture();
        // Kept from the first scene, because the reload registers new objects in their place.
        var firstCamera = game.Assets.PlayerData.Camera;
        var firstMenu = game.Assets.PlayerData.MenuUI;
        Assert.NotNull(firstCamera);
        game.Reload();
        Assert.NotSame(firstCamera, game.Assets.PlayerData.Camera);
        // Being another object is not enough: the registered camera must also be alive in the new
        // scene.
        Assert.True(Glyphguard.Platform.Scene.Component.Exists(game.Assets.PlayerData.Camera));
        Assert.NotSame(firstMenu, game.Assets.PlayerData.MenuUI);
        Assert.Null(game.Assets.PlayerData.PlayerSwap!.Transform.Parent); // the rig was detached to the root
    }
}

public sealed class SwitchTests
{
    private readonly Glyphguard.Platform.Storage.MemoryKeyValueStore _store = new();

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(5, false)]
    [InlineData(-1, false)]
    public void Switches_ReadAbsentAndZeroAsOn_AnythingElseAsOff(int? stored, bool on)
    {
        // The null row writes nothing, so the keys are really absent.
        if (stored is { } v) { _store.SetInt("audio", v); _store.SetInt("vibro", v); }
        Assert.Equal(on, SettingsData.IsEnableAudio(_store));
        Assert.Equal(on, SettingsData.IsEnableVibro(_store));
        SettingsData.SwapSettingVibro(_store);
        // Swapping writes 1 for off and 0 for on, whatever number was there: a stored 5 reads as
        // off and becomes 0, not 4 or 6.
        Assert.Equal(on ? 1 : 0, _store.GetInt("vibro"));
        Assert.Equal(!on, SettingsData.IsEnableVibro(_store));
    }

    /// <summary>
    /// The tutorial key follows another rule than the audio and vibration keys: 1 or no value is
    /// on, and 0 is off.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(10, false)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void TutorialSwitch_IsOnWhenAbsentOrOne(int? stored, bool on)
    {
        if (stored is { } v) _store.SetInt("Tutor", v);
        Assert.Equal(on, new TutorData(_store).IsEnableTutor());
    }

    [Fact]
    public void TutorialEnd_StoresTen_AndRunsOnlyTheLastHeldWaveStart()
    {
        var tutor = new TutorData(_store);
        var ran = new List<string>();
        tutor.ShowTutor(0); // nothing registered and nothing held: ends quietly
        Assert.Equal(10, _store.GetInt("Tutor"));
        tutor.AddStartWave(() => ran.Add("first"));
        tutor.AddStartWave(() => ran.Add("second"));
        // No tutorial step is registered, so this call ends the tutorial at once and runs the wave
        // start it holds. There is room for one, and the second replaced the first.
        tutor.ShowTutor(0);
        Assert.Equal(new[] { "second" }, ran);
        Assert.False(tutor.IsEnableTutor());
    }
}

public sealed class SoundSlotTests
{
    [Fact]
    public void OneSlot_DropsARequestWhileBusy_AndPlaysOnceHalfTheClipHasPassed()
    {
        using var game = new GameFixture();
        var audio = game.Assets.AudioData;
        // Leaves one slot in the settings, so a request can't be met by another.
        audio.AllSettings.Clear();
        // A clip of 0.4 s keeps its slot busy for half of that, 0.2 s.
        audio.AllSettings.Add(new AudioSettings { TypeAudio = TypeAudio.Bullet, AudioClip = { new Glyphguard.Platform.Audio.AudioClip("Bullet", 0.4f) } });
        var pool = game.Assets.PoolObject;
        var sounds = (NullAudioOutput)game.Host.Services.Audio;

        pool.AddAudio(TypeAudio.Bullet);
        game.Host.RunSeconds(0.1);
        // At 0.1 s the slot is still busy. The request is dropped, not queued, as the single sound
        // played shows.
        pool.AddAudio(TypeAudio.Bullet);
        Assert.Single(sounds.Played);
        // Now 0.25 s after the first sound and past the 0.2 s, so the next request plays.
        game.Host.RunSeconds(0.15);
        pool.AddAudio(TypeAudio.Bullet);
        Assert.Equal(2, sounds.Played.Count);
        // The first clip still had 0.15 s to run, so the second sound needed a player of its own.
        Assert.Equal(2, game.Spawns.Sounds.Count);

        game.Host.RunSeconds(0.5); // both players went back to the pool
        Assert.All(game.Spawns.Sounds, s => Assert.False(s.ActiveSelf));

        // A stored 1 turns sound off; the slot is free again by now, so the switch alone stops
        // this request.
        game.Host.Store.SetInt("audio", 1);
        pool.AddAudio(TypeAudio.Bullet);
        Assert.Equal(2, sounds.Played.Count);
    }

    [Fact]
    public void BusySlot_StaysBusyAcrossAReload_AndFreesItselfOnTime()
    {
        using var game = new GameFixture();
        var audio = game.Assets.AudioData;
        audio.AllSettings.Clear();
        // A clip of 1 s, so the slot frees itself 0.5 s after the sound starts.
        var slot = new AudioSettings { TypeAudio = TypeAudio.Rocket, AudioClip = { new Glyphguard.Platform.Audio.AudioClip("Rocket", 1f) } };
        audio.AllSettings.Add(slot);
        var sounds = (NullAudioOutput)game.Host.Services.Audio;

        game.Assets.PoolObject.AddAudio(TypeAudio.Rocket);
        game.Reload();
        game.Host.RunSeconds(0.3);
        // The slot belongs to the settings, not to the scene, so the reload does not free it
        // early.
        Assert.True(slot.IsRecharge);
        game.Assets.PoolObject.AddAudio(TypeAudio.Rocket);
        Assert.Single(sounds.Played);

        game.Host.RunSeconds(0.3); // half the clip has passed since it started
        Assert.False(slot.IsRecharge);
        game.Assets.PoolObject.AddAudio(TypeAudio.Rocket);
        Assert.Equal(2, sounds.Played.Count);

        slot.IsRecharge = true; // set by hand: holds
        // No sound was started with this flag, so there is no half clip to wait for and nothing
        // clears it.
        game.Host.RunSeconds(2);
        Assert.True(slot.IsRecharge);
    }

    /// <summary>
    /// A player returns itself from its own frame hook once its clip is over. One still playing at a
    /// reload is destroyed with the scene and returns nothing; the pool, which outlives the scene,
    /// hands the next sound a fresh player, and that one returns itself on time.
    /// </summary>
    [Fact]
    public void PlayerCaughtByAReload_IsGoneWithTheScene_AndTheNextSoundsPlayerReturnsItselfOnTime()
    {
        using var game = new GameFixture();
        var audio = game.Assets.AudioData;
        audio.AllSettings.Clear();
        audio.AllSettings.Add(new AudioSettings { TypeAudio = TypeAudio.Spawn, AudioClip = { new Glyphguard.Platform.Audio.AudioClip("Spawn", 0.4f) } });
        var sounds = (NullAudioOutput)game.Host.Services.Audio;
        var pool = game.Assets.PoolObject;

        pool.AddAudio(TypeAudio.Spawn);
        var caught = Assert.Single(Players(game));
        game.Reload();
        // Well past the 0.4 s of the clip, so a late return by the old player would have shown by
        // now.
        game.Host.RunSeconds(1);
        Assert.False(caught.SceneObject.IsAlive);

        pool.AddAudio(TypeAudio.Spawn);
        Assert.Equal(2, sounds.Played.Count);
        // Filtered to active players, since an inactive one may also be in the scene.
        var fresh = Assert.Single(Players(game), p => p.SceneObject.ActiveSelf);
        Assert.NotSame(caught, fresh);
        // 0.3 s is within the 0.4 s clip, and the further 0.2 s ends at 0.5 s, past it. Unlike the
        // slot, the player is held for the whole clip.
        game.Host.RunSeconds(0.3);
        Assert.True(fresh.SceneObject.ActiveSelf);
        game.Host.RunSeconds(0.2);
        Assert.False(fresh.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Includes inactive objects, because a player that has gone back to the pool is switched off
    /// but still exists.
    /// </summary>
    private static List<AudioObj> Players(GameFixture game) =>
        game.Engine.Roots.SelectMany(r => r.GetComponentsInChildren<AudioObj>(includeInactive: true)).ToList();

    [Fact]
    public void TryAgain_AfterALoss_StartsTheSameLevelAtOnce_AndOnlyThatOnce()
    {
        // A stored 10 switches the tutorial off, so an ordinary level is played.
        using var game = new GameFixture(beforeStart: h => h.Store.SetInt("Tutor", 10));
        game.TapUi("PlayButton");
        game.Host.RunSeconds(1.5); // the result screen registers on the hub
        var level = game.Assets.LevelsData.CurrentLevel;
        game.Assets.StatusGame.ExecuteLose();
        // Gives the result screen time to bring up its retry button before it is tapped.
        game.Host.RunSeconds(2);
        game.TapUi("RetryButton");
        game.Host.Step();
        // A loss does not raise the levels won, so the same level object is chosen again.
        Assert.Same(level, game.Assets.LevelsData.CurrentLevel);
        Assert.True(game.Find("PlayPanel").ActiveSelf);
        Assert.False(game.Find("MenuPanel").ActiveSelf);
        Assert.False(game.Assets.StatusGame.IsStopGame());

        // The retry applied to one start alone: an ordinary reload after it stops at the menu.
        game.Reload();
        game.Host.Step();
        Assert.True(game.Find("MenuPanel").ActiveSelf);
    }
}
