/*
 * Runs GameCommandLine on arrays of words and checks its exit code, its two text streams and the
 * options it hands to the game. The nested Run class does a whole run in its constructor: it
 * builds the command line around a callback, adds the simulate and recognize commands, and keeps
 * the results in fields that the tests read. Mistakes in the top-level options are expected to
 * print the full Usage text, while mistakes inside a command print that command's own line.
 * LevelCommands_SayWhatALevelNumberIs builds a separate command line, because Run does not add
 * analyse or watch.
 */
using Glyphguard.Desktop;
using Glyphguard.Desktop.Cli;

namespace Glyphguard.Tests.Cli;

/// <summary>The program's command line, run without a window: the game's part is replaced by a recorder.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// The expected help text, compared character for character, so a changed option, default or
    /// column in the program has to be changed here too. The raw string drops the indentation of
    /// its closing quotes, and its line ends are those of this source file, which is why the tests
    /// pass it through ReplaceLineEndings before comparing.
    /// </summary>
    private const string Usage = """
        usage: glyphguard [COMMAND] [OPTIONS]

        With no command the game opens in its window. Options:
          --frames N             quit after N frames
          --screenshot PATH      write the last frame as a PNG picture (720x1280) to PATH
          --seed N               seed of the game's random numbers (a whole number; default: from the clock)
          --size WxH             open the window at this size instead of fitting it to the screen
          --fps N                frames per second to aim for (default 60; 0 = as fast as possible)
          --show-fps             print the frame rate in the corner
          --antialias on|off     smooth the edges of the 3D scene (default: on with a graphics card, off on a software renderer)
          --mute                 do not open the audio device
          --data-dir DIR         keep the save file and the progression log in DIR (default: the user's data directory)
          --record-strokes FILE  append every stroke drawn, with its answer, to FILE (JSON Lines that recognize reads)
          --debug                debug aids: the K key kills the zombie nearest the finish
          --demo                 show the renderer's demo scene instead of the game
          --crowd N              figures walking in the demo scene (default 40)
          --crowd-level N        play a load-check level instead: one wave of N zombies on a long road
                                 (tutorial off, progress kept for this run only)
          --help                 print this text

        Commands:
          simulate               play a level without a window: simulate --level N [--seed S (1)] [--idle]
          recognize              recognise the strokes of a JSON Lines file: recognize FILE
        """;

    private sealed class Run
    {
        /// <summary>
        /// Stays null unless the play callback is called, which is how a test tells that the game
        /// was not opened.
        /// </summary>
        public PlayOptions? Played;
        public int ExitCode;
        public string Output = "";
        public string Error = "";

        public Run(params string[] args)
        {
            // The callback returns 0, so an exit code of 2 in a test comes from the command line
            // or a command and not from play. The two commands added are the ones the Usage text
            // lists.
            var commandLine = new GameCommandLine(options => { Played = options; return 0; })
                .Add(SimulateCommand.Create())
                .Add(RecognizeCommand.Create());
            using var output = new StringWriter();
            using var error = new StringWriter();
            ExitCode = commandLine.Run(args, output, error);
            // The text is copied out here because both writers are disposed when the constructor
            // ends.
            Output = output.ToString();
            Error = error.ToString();
        }

        public string FirstErrorLine => Error.Split(Environment.NewLine)[0];
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames", "3", "--help")]
    [InlineData("--help", "--help")]
    public void Help_PrintsTheUsage_AndOpensNothing(params string[] args)
    {
        // Help wins over a valid option before it and may be given twice; Played stays null even
        // though --frames 3 alone would start the game.
        var run = new Run(args);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(Usage.ReplaceLineEndings() + Environment.NewLine, run.Output);
        Assert.Equal("", run.Error);
        Assert.Null(run.Played);
    }

    [Fact]
    public void EveryOption_ReachesThePlayOptions()
    {
        var run = new Run("--frames", "5", "--screenshot", "out.png", "--seed", "7", "--size", "720x1280", "--fps", "0",
            "--show-fps", "--antialias", "off", "--mute", "--data-dir", "d", "--record-strokes", "s.jsonl", "--demo", "--crowd", "3", "--crowd-level", "9");
        Assert.Equal(0, run.ExitCode);
        // Comparing the whole object also catches an option that changes a value other than its
        // own. It relies on PlayOptions comparing by value. SeedGiven has to turn true along with
        // Seed.
        Assert.Equal(
            new PlayOptions { Frames = 5, Screenshot = "out.png", Seed = 7, SeedGiven = true, Size = (720, 1280), TargetFps = 0, ShowFps = true, Antialias = false, Mute = true, DataDirectory = "d", RecordStrokes = "s.jsonl", Demo = true, Crowd = 3, CrowdLevel = 9 },
            run.Played);
    }

    [Fact]
    public void NoOptions_KeepTheDefaults_AndAGivenTwiceOptionTakesItsLastValue()
    {
        // Seed is left out of the comparison because its default comes from the clock; SeedGiven
        // being false is what can be checked. Antialias is null rather than false, which keeps
        // "not given" apart from "off".
        var defaults = new Run().Played!;
        Assert.Equal((null, null, false, null, 60, false, (bool?)null, false, null, false, 40, null),
            (defaults.Frames, defaults.Screenshot, defaults.SeedGiven, defaults.Size, defaults.TargetFps, defaults.ShowFps, defaults.Antialias, defaults.Mute, defaults.DataDirectory, defaults.Demo, defaults.Crowd, defaults.CrowdLevel));
        Assert.Equal(3, new Run("--frames", "2", "--frames", "3").Played!.Frames);
    }

    /// <summary>A mistake prints one message (the first mistake in the line), then the usage, and exits 2.</summary>
    [Theory]
    [InlineData("glyphguard: '--bogus' is not an option of glyphguard.", "--bogus")]
    [InlineData("glyphguard: 'bogus' is not a command.", "bogus")]
    [InlineData("glyphguard: 'bogus' is not an option of glyphguard.", "--mute", "bogus")]
    [InlineData("glyphguard: 'true' is not an option of glyphguard.", "--mute", "true")]
    [InlineData("glyphguard: '--' is not an option of glyphguard.", "--", "--frames", "3")]
    [InlineData("glyphguard: '@file' is not a command.", "@file")]
    [InlineData("glyphguard: 'extra' is not an option of glyphguard.", "--help", "extra")]
    [InlineData("glyphguard: --frames needs a whole number of frames, 1 or more.", "--frames")]
    [InlineData("glyphguard: --frames needs a whole number of frames, 1 or more.", "--frames", "0")]
    [InlineData("glyphguard: --frames needs a whole number of frames, 1 or more.", "--frames", "-1")]
    [InlineData("glyphguard: --frames needs a whole number of frames, 1 or more.", "--frames", "3", "--frames")]
    [InlineData("glyphguard: --frames needs a whole number of frames, 1 or more.", "--frames", "x", "--bogus")]
    [InlineData("glyphguard: '--bogus' is not an option of glyphguard.", "--bogus", "--frames", "x")]
    [InlineData("glyphguard: --fps needs a number from 0 to 1000.", "--fps", "1001")]
    [InlineData("glyphguard: --crowd needs a number from 0 to 2000 (more figures leave the demo too slow to watch).", "--crowd", "100000")]
    [InlineData("glyphguard: --screenshot: the folder of '/no/such/folder/shot.png' does not exist (it is not made for you).", "--screenshot", "/no/such/folder/shot.png")]
    [InlineData("glyphguard: --seed needs a whole number, 0 or more.", "--seed", "+5")]
    [InlineData("glyphguard: --screenshot needs the path of the picture to write.", "--screenshot", "--mute")]
    [InlineData("glyphguard: --data-dir needs the folder to keep the save file in.", "--data-dir", " ")]
    [InlineData("glyphguard: --record-strokes needs the file to append the strokes to.", "--record-strokes")]
    [InlineData("glyphguard: --crowd-level needs a number of zombies from 1 to 100000.", "--crowd-level", "0")]
    [InlineData("glyphguard: --antialias needs on or off.", "--antialias", "yes")]
    [InlineData("glyphguard: --antialias needs on or off.", "--antialias")]
    [InlineData("glyphguard: --size needs WIDTHxHEIGHT in pixels, for example 720x1280.", "--size", "10x10")]
    public void AMistake_IsNamed_ThenTheUsage_ExitTwo(string message, params string[] args)
    {
        // The cases fix how words are read, from left to right. With --frames x --bogus the bad
        // number is reported, and with the two swapped it is --bogus. A bare word is called a
        // command only in first place: bogus alone is "not a command", but after --mute it is "not
        // an option". Help does not end the reading either, since --help extra is still a mistake.
        var run = new Run(args);
        Assert.Equal(2, run.ExitCode);
        // The whole error stream is compared, so a second message for a later mistake in the same
        // line would fail the test.
        Assert.Equal(message + Environment.NewLine + Usage.ReplaceLineEndings() + Environment.NewLine, run.Error);
        Assert.Null(run.Played);
    }

    [Theory]
    [InlineData("glyphguard simulate: --level N (1 or more) is required.", "simulate")]
    [InlineData("glyphguard simulate: '--help' is not understood here.", "simulate", "--help")]
    [InlineData("glyphguard simulate: --level needs the number of a level, a whole number from 1.", "simulate", "--level")]
    [InlineData("glyphguard simulate: --level needs the number of a level, a whole number from 1, not '0'.", "simulate", "--level", "0")]
    [InlineData("glyphguard simulate: --level needs the number of a level, a whole number from 1, not '-3'.", "simulate", "--level", "-3")]
    [InlineData("glyphguard simulate: --level needs the number of a level, a whole number from 1, not '2.5'.", "simulate", "--level", "2.5")]
    [InlineData("glyphguard simulate: --level needs the number of a level, a whole number from 1, not 'abc'.", "simulate", "--level", "abc")]
    [InlineData("glyphguard simulate: --level needs the number of a level, a whole number from 1, not '99999999999'.", "simulate", "--level", "99999999999")]
    [InlineData("glyphguard simulate: '-1' is not understood here.", "simulate", "--level", "1", "--seed", "-1")]
    [InlineData("glyphguard simulate: '--seed' is not understood here.", "simulate", "--level", "1", "--seed")]
    [InlineData("glyphguard simulate: '--frames' is not understood here.", "simulate", "--level", "1", "--frames", "3")]
    public void Simulate_NamesTheWordItDoesNotTake_WithItsOwnUsageLine(string message, params string[] args)
    {
        // A level that was given but is wrong is quoted at the end of the message, while a missing
        // one leaves that ending out. The value 99999999999 is a whole number but too large for an
        // int, and gets the same answer as abc. A bad seed is answered differently: the message
        // names the word itself, -1, or --seed when nothing follows it.
        var run = new Run(args);
        Assert.Equal(2, run.ExitCode);
        Assert.Equal(message + Environment.NewLine + "usage: " + SimulateCommand.Summary + Environment.NewLine, run.Error);
        Assert.Equal("", run.Output);
    }

    [Theory]
    [InlineData("analyse", AnalyseCommand.Summary, "--level", "0")]
    [InlineData("analyse", AnalyseCommand.Summary, "--level", "abc")]
    [InlineData("watch", WatchCommand.Summary, "--level", "-3")]
    [InlineData("watch", WatchCommand.Summary, "--level", "2.5")]
    public void LevelCommands_SayWhatALevelNumberIs(string command, string summary, params string[] rest)
    {
        // One flag serves both the play callback and the one given to watch, so a bad level that
        // reached either of them would be noticed.
        var played = false;
        var commandLine = new GameCommandLine(_ => { played = true; return 0; })
            .Add(AnalyseCommand.Create())
            .Add(WatchCommand.Create((_, _) => { played = true; return 0; }));
        using var output = new StringWriter();
        using var error = new StringWriter();
        // The command and its words are joined into one array, for example watch, --level, 2.5.
        // The expected message quotes rest[1], here 2.5, so a new case must keep the level as the
        // second word after the command.
        Assert.Equal(2, commandLine.Run([command, .. rest], output, error));
        Assert.Equal($"glyphguard {command}: --level needs the number of a level, a whole number from 1, not '{rest[1]}'."
            + Environment.NewLine + "usage: " + summary + Environment.NewLine, error.ToString());
        Assert.False(played);
    }

    [Theory]
    [InlineData("recognize")]
    [InlineData("recognize", "a", "b")]
    public void Recognize_WithoutOneFile_PrintsItsUsageLine(params string[] args)
    {
        // Both too few and too many files give the usage line alone, without a message before it.
        // The names a and b need not exist, as the count of words already decides the answer.
        var run = new Run(args);
        Assert.Equal(2, run.ExitCode);
        Assert.Equal("usage: glyphguard recognize FILE" + Environment.NewLine, run.Error);
    }
}
