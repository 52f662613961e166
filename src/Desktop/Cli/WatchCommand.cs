using System.CommandLine;

namespace Glyphguard.Desktop.Cli;

/// <summary>
/// <c>glyphguard watch --level N [--seed S] [window options]</c>: opens the window and lets the
/// scripted player of <c>simulate</c> play level N (seed 1 unless given), so a level can be seen
/// from start to result. The window's options (--frames, --screenshot, --size, --fps, --show-fps, --antialias,
/// --mute) work as in the game; the save file is never touched.
/// </summary>
public static class WatchCommand
{
    public const string Summary = "play a level in the window with simulate's player: watch --level N [--seed S (1)] [--frames N] [--screenshot PATH] ...";

    /// <param name="watch">Opens the window and plays: the level and the window's options.</param>
    public static ProgramCommand Create(Func<int, PlayOptions, int> watch)
    {
        var command = ProgramCommand.ForLevel("watch", Summary, "the level to play", out var level);
        foreach (var option in PlayOptions.Window) command.Options.Add(option);
        command.SetAction(result =>
        {
            var options = PlayOptions.From(result);
            if (!options.SeedGiven) options = options with { Seed = 1 };
            return watch(result.GetValue(level), options);
        });
        return command;
    }
}
