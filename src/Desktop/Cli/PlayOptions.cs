/*
 * Holds the window's command-line options as static Option objects and turns a parsed command line
 * into an immutable record of their values. GameCommandLine adds the options of All to its root
 * command and WatchCommand adds those of Window to its own; once a line parses without a mistake,
 * the command's action calls From. From looks values up by the same Option objects, so one set of
 * fields serves both commands. Static initialisers run from top to bottom, so the option fields
 * must stay above the lists that collect them.
 */
using System.CommandLine;

namespace Glyphguard.Desktop.Cli;

/// <summary>Options of the window: the ones players never need and tests and tools do.</summary>
public sealed record PlayOptions
{
    /// <summary>The most figures the demo walks: beyond this the software renderer of a virtual screen falls under 10 frames a second.</summary>
    public const int MaxCrowd = 2_000;

    /// <summary>
    /// The reader takes digits only, so "0", "-5" and "+5" are refused. The message ignores the
    /// text it gets, so a missing number and a wrong one read the same.
    /// </summary>
    private static readonly Option<int> FramesOption = OptionReaders.Valued(
        "--frames", "N", "quit after N frames", OptionReaders.Number(1, int.MaxValue), _ => "--frames needs a whole number of frames, 1 or more.");
    /// <summary>
    /// The message runs the weaker Path check again to tell two mistakes apart: text that passes it
    /// was refused over its folder, so the message quotes it, while a missing or blank value gets
    /// the general message.
    /// </summary>
    private static readonly Option<string> ScreenshotOption = OptionReaders.Valued<string>(
        "--screenshot", "PATH", "write the last frame as a PNG picture (720x1280) to PATH", OptionReaders.PathInAFolderThatExists,
        text => text is not null && OptionReaders.Path(text, out _)
            ? $"--screenshot: the folder of '{text}' does not exist (it is not made for you)."
            : "--screenshot needs the path of the picture to write.");
    private static readonly Option<ulong> SeedOption = OptionReaders.Valued<ulong>(
        "--seed", "N", "seed of the game's random numbers (a whole number; default: from the clock)", OptionReaders.Natural, _ => "--seed needs a whole number, 0 or more.");
    private static readonly Option<(int Width, int Height)> SizeOption = OptionReaders.Valued<(int, int)>(
        "--size", "WxH", "open the window at this size instead of fitting it to the screen", ReadSize, _ => "--size needs WIDTHxHEIGHT in pixels, for example 720x1280.");
    /// <summary>
    /// 0 is inside the accepted range because it has a meaning of its own, so it can't double as
    /// "not given"; From tests for that separately.
    /// </summary>
    private static readonly Option<int> FpsOption = OptionReaders.Valued(
        "--fps", "N", "frames per second to aim for (default 60; 0 = as fast as possible)", OptionReaders.Number(0, 1000), _ => "--fps needs a number from 0 to 1000.");
    private static readonly Option<bool> ShowFpsOption = OptionReaders.Flag("--show-fps", "print the frame rate in the corner");
    // Read as its word: a bool option would not take a word after it.
    private static readonly Option<string> AntialiasOption = OptionReaders.Valued<string>(
        "--antialias", "on|off", "smooth the edges of the 3D scene (default: on with a graphics card, off on a software renderer)", ReadOnOff,
        _ => "--antialias needs on or off.");
    private static readonly Option<bool> MuteOption = OptionReaders.Flag("--mute", "do not open the audio device");
    private static readonly Option<string> DataDirectoryOption = OptionReaders.Valued<string>(
        "--data-dir", "DIR", "keep the save file and the progression log in DIR (default: the user's data directory)", OptionReaders.Path, _ => "--data-dir needs the folder to keep the save file in.");
    private static readonly Option<string> RecordStrokesOption = OptionReaders.Valued<string>(
        "--record-strokes", "FILE", "append every stroke drawn, with its answer, to FILE (JSON Lines that recognize reads)", OptionReaders.Path, _ => "--record-strokes needs the file to append the strokes to.");
    private static readonly Option<bool> DebugOption = OptionReaders.Flag("--debug", "debug aids: the K key kills the zombie nearest the finish");
    private static readonly Option<bool> DemoOption = OptionReaders.Flag("--demo", "show the renderer's demo scene instead of the game");
    private static readonly Option<int> CrowdOption = OptionReaders.Valued(
        "--crowd", "N", "figures walking in the demo scene (default 40)", OptionReaders.Number(0, MaxCrowd), _ => $"--crowd needs a number from 0 to {MaxCrowd} (more figures leave the demo too slow to watch).");
    /// <summary>
    /// The line break in the description is deliberate: GameCommandLine's Line method indents what
    /// follows it to the description column.
    /// </summary>
    private static readonly Option<int> CrowdLevelOption = OptionReaders.Valued(
        "--crowd-level", "N", "play a load-check level instead: one wave of N zombies on a long road\n(tutorial off, progress kept for this run only)",
        OptionReaders.Number(1, 100_000), _ => "--crowd-level needs a number of zombies from 1 to 100000.");

    /// <summary>The options in the order the usage lists them.</summary>
    public static IReadOnlyList<Option> All { get; } =
        [FramesOption, ScreenshotOption, SeedOption, SizeOption, FpsOption, ShowFpsOption, AntialiasOption, MuteOption, DataDirectoryOption, RecordStrokesOption, DebugOption, DemoOption, CrowdOption, CrowdLevelOption];

    /// <summary>The options that only shape the window and its run, which <c>watch</c> takes too.</summary>
    public static IReadOnlyList<Option> Window { get; } =
        [FramesOption, ScreenshotOption, SeedOption, SizeOption, FpsOption, ShowFpsOption, AntialiasOption, MuteOption];

    /// <summary>
    /// Null means the option was not given; the reader's lowest value is 1, so 0 can't come from
    /// the command line.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// From fills this from the clock when --seed is missing; a record made with a plain new has 0.
    /// </summary>
    public ulong Seed { get; init; }
    /// <summary>
    /// Tells a chosen seed from one taken off the clock, which the number alone can't show.
    /// WatchCommand relies on it to put seed 1 in place of a clock seed.
    /// </summary>
    public bool SeedGiven { get; init; }
    public (int Width, int Height)? Size { get; init; }
    public int TargetFps { get; init; } = 60;
    public bool ShowFps { get; init; }
    /// <summary>Multisampling of the 3D scene asked for on or off; null leaves it to the renderer (see <c>SceneSmoothing</c>).</summary>
    public bool? Antialias { get; init; }
    public bool Mute { get; init; }
    public string? DataDirectory { get; init; }
    public string? RecordStrokes { get; init; }
    public bool Debug { get; init; }
    public bool Demo { get; init; }
    public int Crowd { get; init; } = 40;
    public int? CrowdLevel { get; init; }

    /// <summary>The options of a command line that parsed without a mistake; the ones not given keep their defaults.</summary>
    public static PlayOptions From(ParseResult result)
    {
        var options = new PlayOptions { Seed = (ulong)Environment.TickCount64 };
        // An option missing from the line has no result, and neither has one the command never
        // added, such as --crowd under watch.
        bool Given(Option option) => result.GetResult(option) is not null;
        // Options with a default other than the type's own go through Given first, because
        // GetValue on a missing option yields the type's default: Crowd would become 0 instead of
        // 40, and Size (0, 0) instead of null. Flags need no test, since missing means false.
        // Antialias has three outcomes: "on" gives true, "off" gives false, and not given stays
        // null.
        return options with
        {
            Frames = Given(FramesOption) ? result.GetValue(FramesOption) : options.Frames,
            Screenshot = Given(ScreenshotOption) ? result.GetValue(ScreenshotOption) : options.Screenshot,
            Seed = Given(SeedOption) ? result.GetValue(SeedOption) : options.Seed,
            SeedGiven = Given(SeedOption),
            Size = Given(SizeOption) ? result.GetValue(SizeOption) : options.Size,
            TargetFps = Given(FpsOption) ? result.GetValue(FpsOption) : options.TargetFps,
            ShowFps = result.GetValue(ShowFpsOption),
            Antialias = Given(AntialiasOption) ? result.GetValue(AntialiasOption) == "on" : options.Antialias,
            Mute = result.GetValue(MuteOption),
            DataDirectory = Given(DataDirectoryOption) ? result.GetValue(DataDirectoryOption) : options.DataDirectory,
            RecordStrokes = Given(RecordStrokesOption) ? result.GetValue(RecordStrokesOption) : options.RecordStrokes,
            Debug = result.GetValue(DebugOption),
            Demo = result.GetValue(DemoOption),
            Crowd = Given(CrowdOption) ? result.GetValue(CrowdOption) : options.Crowd,
            CrowdLevel = Given(CrowdLevelOption) ? result.GetValue(CrowdLevelOption) : options.CrowdLevel,
        };
    }

    /// <summary>
    /// The match is exact and case-sensitive, so "ON" is refused.
    /// </summary>
    private static bool ReadOnOff(string text, out string word)
    {
        word = text;
        return text is "on" or "off";
    }

    /// <summary>
    /// "720x1280" splits into "720" and "1280" and gives (720, 1280); a capital X works too. "720x"
    /// fails on its empty second part, and "720 x 1280" on the spaces, which Number does not
    /// accept.
    /// </summary>
    private static bool ReadSize(string text, out (int Width, int Height) size)
    {
        size = default;
        var parts = text.Split('x', 'X');
        // The count is tested first, so parts[1] is read only when it exists. Width must lie in 90
        // to 8192 and height in 160 to 8192, both ends included.
        if (parts.Length != 2 || !OptionReaders.Number(90, 8192)(parts[0], out int width) || !OptionReaders.Number(160, 8192)(parts[1], out int height))
            return false;
        size = (width, height);
        return true;
    }
}
