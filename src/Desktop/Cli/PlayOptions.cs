using System.Globalization;

namespace Glyphguard.Desktop.Cli;

/// <summary>Options of the window: the ones players never need and tests and tools do.</summary>
public sealed record PlayOptions
{
    public const string Usage = """
        usage: glyphguard [COMMAND] [OPTIONS]

        With no command the game opens in its window. Options:
          --frames N         quit after N frames
          --screenshot PATH  write the last frame as a PNG picture (720x1280) to PATH
          --seed N           seed of the game's random numbers (a whole number; default: from the clock)
          --size WxH         open the window at this size instead of fitting it to the screen
          --fps N            frames per second to aim for (default 60; 0 = as fast as possible)
          --show-fps         print the frame rate in the corner
          --mute             do not open the audio device
          --data-dir DIR     keep the save file and the progression log in DIR (default: the user's data directory)
          --demo             show the renderer's demo scene instead of the game
          --crowd N          figures walking in the demo scene (default 40)
          --crowd-level N    play a load-check level instead: one wave of N zombies on a long road
                             (tutorial off, progress kept for this run only)
          --help             print this text
        """;

    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public ulong Seed { get; init; }
    public bool SeedGiven { get; init; }
    public (int Width, int Height)? Size { get; init; }
    public int TargetFps { get; init; } = 60;
    public bool ShowFps { get; init; }
    public bool Mute { get; init; }
    public string? DataDirectory { get; init; }
    public bool Demo { get; init; }
    public int Crowd { get; init; } = 40;
    public int? CrowdLevel { get; init; }
    public bool Help { get; init; }

    /// <summary>Reads the options; on a mistake returns false with a message naming the option.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out PlayOptions options, out string error)
    {
        var o = new PlayOptions { Seed = (ulong)Environment.TickCount64 };
        options = o;
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--show-fps": o = o with { ShowFps = true }; break;
                case "--mute": o = o with { Mute = true }; break;
                case "--demo": o = o with { Demo = true }; break;
                case "--frames":
                    if (!TryInt(Value(), 1, int.MaxValue, out var frames)) { error = "--frames needs a whole number of frames, 1 or more."; return false; }
                    o = o with { Frames = frames };
                    break;
                case "--fps":
                    if (!TryInt(Value(), 0, 1000, out var fps)) { error = "--fps needs a number from 0 to 1000."; return false; }
                    o = o with { TargetFps = fps };
                    break;
                case "--crowd":
                    if (!TryInt(Value(), 0, 100_000, out var crowd)) { error = "--crowd needs a number from 0 to 100000."; return false; }
                    o = o with { Crowd = crowd };
                    break;
                case "--crowd-level":
                    if (!TryInt(Value(), 1, 100_000, out var zombies)) { error = "--crowd-level needs a number of zombies from 1 to 100000."; return false; }
                    o = o with { CrowdLevel = zombies };
                    break;
                case "--seed":
                    if (!ulong.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var seed)) { error = "--seed needs a whole number, 0 or more."; return false; }
                    o = o with { Seed = seed, SeedGiven = true };
                    break;
                case "--screenshot":
                    var path = Value();
                    if (string.IsNullOrWhiteSpace(path) || path.StartsWith("--", StringComparison.Ordinal)) { error = "--screenshot needs the path of the picture to write."; return false; }
                    o = o with { Screenshot = path };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir) || dir.StartsWith("--", StringComparison.Ordinal)) { error = "--data-dir needs the folder to keep the save file in."; return false; }
                    o = o with { DataDirectory = dir };
                    break;
                case "--size":
                    var parts = Value()?.Split('x', 'X');
                    if (parts is not { Length: 2 } || !TryInt(parts[0], 90, 8192, out var w) || !TryInt(parts[1], 160, 8192, out var h))
                    { error = "--size needs WIDTHxHEIGHT in pixels, for example 720x1280."; return false; }
                    o = o with { Size = (w, h) };
                    break;
                default:
                    error = $"'{a}' is not an option of glyphguard.";
                    return false;
            }
        }
        options = o;
        return true;
    }

    private static bool TryInt(string? s, int min, int max, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
