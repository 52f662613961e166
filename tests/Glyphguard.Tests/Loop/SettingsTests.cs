/*
 * Checks the settings screen, the choices it stores and the loading of its link address. The
 * screen tests start a whole game through GameFixture, open the panel with a tap and compare the
 * icons on show with the integers in the key-value store, where 0 means on and a tap stores 1 for
 * off. The OpenURL test builds a SettingsUI on a bare host whose browser only records what it
 * would start. The remaining tests call SettingsContent.Load on a folder and read the outcome from
 * the returned address and the warnings in a RecordingLog.
 */
using System.Diagnostics;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.Storage;
using Glyphguard.Tests.Game;
using Glyphguard.Game.Core;
using Glyphguard.Game.Flow;
using Glyphguard.Game.Screens;

namespace Glyphguard.Tests.Loop;

public sealed class SettingsTests
{
    private static void Open(GameFixture game) => game.TapUi("SettingsButton");

    /// <summary>
    /// True means that the on icon is showing. This works only with an audio device: without one
    /// both sound icons are hidden, and the check that the two differ would fail.
    /// </summary>
    private static (bool SoundOn, bool VibroOn) Icons(GameFixture game)
    {
        bool Shown(string on, string off)
        {
            var a = game.Find(on).ActiveSelf;
            Assert.NotEqual(a, game.Find(off).ActiveSelf); // exactly one face of each switch
            return a;
        }
        return (Shown("SoundOn", "SoundOff"), Shown("VibroOn", "VibroOff"));
    }

    [Fact]
    public void AFreshInstallation_ShowsBothOnIcons_AndATapFlipsAndStoresEachSwitch()
    {
        using var game = new GameFixture();
        Open(game);
        Assert.True(game.Find("SettingsPanel").ActiveSelf);
        Assert.False(game.Find("MenuPanel").ActiveSelf);
        Assert.Equal((true, true), Icons(game));

        game.TapUi("SoundButton");
        Assert.Equal((false, true), Icons(game));
        // The stored number is the reverse of the switch: a fresh store shows on, the first tap
        // writes 1 for off and the second writes 0 for on.
        Assert.Equal(1, game.Host.Store.GetInt("audio"));
        game.TapUi("SoundButton");
        Assert.Equal(0, game.Host.Store.GetInt("audio"));
        game.TapUi("VibroButton");
        Assert.Equal((true, false), Icons(game));
        Assert.False(SettingsData.IsEnableVibro(game.Host.Store));

        game.TapUi("CloseSettings");
        Assert.False(game.Find("SettingsPanel").ActiveSelf);
        Assert.True(game.Find("MenuPanel").ActiveSelf);
        // The reload reads the same store again, so the vibration choice has to come from there
        // and not from objects left over from the first load.
        game.Reload();
        Open(game);
        Assert.Equal((true, false), Icons(game)); // remembered
    }

    /// <summary>With no audio device both sound switches say so; a tap still flips and stores the choice, and the music switch is kept too.</summary>
    [Fact]
    public void NoAudioDevice_SoundSwitchesShowUnavailable_TheMusicSwitchIsStored()
    {
        // Only the audio output has to differ, so the other services are taken from a recording
        // set and put into a new one around an output marked unavailable.
        var services = Glyphguard.Platform.Services.EngineServices.CreateRecording();
        var none = new Glyphguard.Platform.Services.NullAudioOutput { IsAvailable = false };
        using var game = new GameFixture(services: new Glyphguard.Platform.Services.EngineServices
        {
            Log = services.Log, Store = services.Store, Random = services.Random, Haptics = services.Haptics, Analytics = services.Analytics,
            Browser = services.Browser, Application = services.Application, Audio = none, RunWorkersInline = true,
        });
        Open(game);
        Assert.True(game.Find("SoundNone").ActiveSelf && game.Find("MusicNone").ActiveSelf);
        Assert.False(game.Find("SoundOn").ActiveSelf || game.Find("SoundOff").ActiveSelf);
        game.TapUi("MusicButton");
        // The tap stores 1, which is off, yet the icon stays on the unavailable one: the choice is
        // kept without being shown.
        Assert.Equal(1, game.Host.Store.GetInt("music"));
        Assert.True(game.Find("MusicNone").ActiveSelf);
        Assert.False(game.Find("MusicOff").ActiveSelf);
    }

    /// <summary>The music plays while both switches are on and stops when either goes off.</summary>
    [Fact]
    public void Music_PlaysUnderBothSwitches_AndStopsWithEither()
    {
        using var game = new GameFixture();
        var audio = (Glyphguard.Platform.Services.NullAudioOutput)game.Engine.Services.Audio;
        game.Host.RunFrames(2);
        Assert.Contains("Music", audio.Looping);
        Open(game);
        game.TapUi("MusicButton");
        game.Host.RunFrames(1);
        Assert.DoesNotContain("Music", audio.Looping);
        // This tap turns the music switch back on, so that the sound switch alone is off at the
        // last check. Without it the music would be silent for the earlier reason and the check
        // would prove nothing.
        game.TapUi("MusicButton");
        game.TapUi("SoundButton");
        game.Host.RunFrames(1);
        Assert.DoesNotContain("Music", audio.Looping);
    }

    [Fact]
    public void AStoredFiveUnderVibro_ShowsOff_AndOneTapStoresZeroAndShowsOn()
    {
        // The value is written before the game starts, so the screen meets it on its first read.
        // Only 0 counts as on; the tap then flips the state shown, off to on, and so writes 0
        // whatever number was there.
        using var game = new GameFixture(beforeStart: h => h.Store.SetInt("vibro", 5));
        Open(game);
        Assert.Equal((true, false), Icons(game));
        game.TapUi("VibroButton");
        Assert.Equal(0, game.Host.Store.GetInt("vibro"));
        Assert.Equal((true, true), Icons(game));
    }

    [Fact]
    public void TheLinkButton_OpensTheConfiguredAddress()
    {
        using var game = new GameFixture();
        Open(game);
        game.TapUi("LinkButton");
        // Comparing whole lists also checks that one tap opens the address exactly once.
        Assert.Equal(new[] { game.Assets.Settings.LinkUrl }, game.Host.Browser.Opened);
        Assert.StartsWith("https://", game.Assets.Settings.LinkUrl);
    }

    /// <summary>
    /// The first address fails on its scheme. The other three are https but hold characters that a
    /// shell would act on: a command substitution, a semicolon with spaces, and backticks.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://example.com/$(touch /tmp/x)")]
    [InlineData("https://example.com/a;rm -rf ~")]
    [InlineData("https://example.com/`id`")]
    public void OpenURL_RefusesOtherSchemesAndShellCharacters_WithoutStartingAnything(string url)
    {
        var started = new List<ProcessStartInfo>();
        var log = new RecordingLog();
        var services = new EngineServices
        {
            Log = log,
            Store = new MemoryKeyValueStore(),
            Random = new GameRandom(1),
            Haptics = new RecordingHaptics(),
            Analytics = new RecordingAnalytics(),
            Browser = new SystemBrowser(log, "xdg-open", info => { started.Add(info); return true; }),
            Application = new RecordingApplication(),
        };
        using var host = new HeadlessHost(services: services);
        var panel = host.Engine.CreateObject("Settings");
        panel.SetActive(false);
        var ui = panel.AddComponent(new SettingsUI(
            host.Engine.CreateObject("on"), host.Engine.CreateObject("off"),
            host.Engine.CreateObject("von"), host.Engine.CreateObject("voff")));
        panel.SetActive(true);

        ui.OpenURL(url);
        Assert.Empty(started);
        Assert.Single(log.Warnings, w => w.Contains("refused"));

        // An ordinary address goes through the same component afterwards, which shows that the
        // empty list above came from the refusal and not from a browser that is never reached.
        ui.OpenURL("https://example.com/credits?from=settings");
        var info = Assert.Single(started);
        Assert.Equal("xdg-open", info.FileName);
        // Without a shell, and with the address as a single entry in the argument list, characters
        // such as the question mark reach the program unchanged.
        Assert.False(info.UseShellExecute);
        Assert.Equal(new[] { "https://example.com/credits?from=settings" }, info.ArgumentList);
    }

    /// <summary>
    /// Each row gives the file's text, the address expected from it and a part of the expected
    /// warning, or null for none. Every row with a problem ends at the default address, even the
    /// one that gives the field twice with two usable addresses. The row with the unknown field
    /// also lacks linkUrl, yet just one warning may appear.
    /// </summary>
    [Theory]
    [InlineData("{\"linkUrl\": \"https://example.org/about\"}", "https://example.org/about", null)]
    [InlineData("{\"linkUrl\": \"file:///etc/passwd\"}", SettingsContent.DefaultLinkUrl, "linkUrl: the address is refused: the scheme 'file'")]
    [InlineData("{\"linkUrl\": 3}", SettingsContent.DefaultLinkUrl, "linkUrl: expected a text, found a number")]
    [InlineData("{\"link\": \"https://example.org\"}", SettingsContent.DefaultLinkUrl, "link: unknown field")]
    [InlineData("{}", SettingsContent.DefaultLinkUrl, "linkUrl: missing field")]
    [InlineData("{\"linkUrl\": \"https://example.org\", \"linkUrl\": \"https://example.com\"}", SettingsContent.DefaultLinkUrl, "linkUrl: the field is given twice")]
    [InlineData("{\"linkUrl\": \"https://example.org\",}", SettingsContent.DefaultLinkUrl, "(file): not valid JSON")]
    [InlineData("[1, 2]", SettingsContent.DefaultLinkUrl, "(file): expected an object, found a list")]
    [InlineData("{\"linkUrl\": ", SettingsContent.DefaultLinkUrl, "not valid JSON")]
    [InlineData("[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]", SettingsContent.DefaultLinkUrl, "nested more than 32 levels deep")]
    public void SettingsFile_IsReadOrRefusedWithTheFieldAndReason(string json, string url, string? problem)
    {
        var dir = Directory.CreateTempSubdirectory("glyphguard-settings-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "settings.json"), json);
            var log = new RecordingLog();
            var content = SettingsContent.Load(dir.FullName, log);
            Assert.Equal(url, content.LinkUrl);
            if (problem is null) Assert.Empty(log.Warnings);
            else Assert.Contains(problem, Assert.Single(log.Warnings));
            // The warning must name the file as well as the field, so that a reader of the log
            // knows where to look.
            if (problem is not null) Assert.Contains("settings.json", log.Warnings[0]);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void TheShippedSettingsFile_LoadsWithoutNotice()
    {
        var log = new RecordingLog();
        var content = SettingsContent.Load(GameApp.DefaultContentDirectory, log);
        Assert.Empty(log.Warnings);
        // Loading without a warning is checked together with the address policy, so an edit to the
        // shipped file that breaks either one fails here.
        Assert.True(UrlPolicy.IsAllowed(content.LinkUrl, out _));
    }

    [Fact]
    public void ASettingsPathThatIsAFolderOrAPipe_IsNamedAsSuch_NotAsMissing()
    {
        var dir = Directory.CreateTempSubdirectory("glyphguard-settings-");
        try
        {
            var path = Path.Combine(dir.FullName, "settings.json");
            // A folder takes the name that the loader expects for its file, so something exists at
            // the path but cannot be read as text.
            Directory.CreateDirectory(path);
            var log = new RecordingLog();
            Assert.Equal(SettingsContent.DefaultLinkUrl, SettingsContent.Load(dir.FullName, log).LinkUrl);
            Assert.Contains("is a folder, not a file", Assert.Single(log.Warnings));

            // The pipe half runs on Linux only. Returning from inside the try still runs the
            // finally block, so the temporary folder is removed either way.
            if (!OperatingSystem.IsLinux()) return;
            Directory.Delete(path);
            Storage.JsonFileKeyValueStoreTests.MakeFifo(path);
            // Opening a pipe for reading normally blocks until something opens it for writing.
            // Nothing does so here, so a loader that simply opened the path would hang instead of
            // returning the default.
            Assert.Equal(SettingsContent.DefaultLinkUrl, SettingsContent.Load(dir.FullName, log).LinkUrl);
            // Both loads share one log, so the second warning stands at index 1.
            Assert.Contains("named pipe", log.Warnings[1]);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
