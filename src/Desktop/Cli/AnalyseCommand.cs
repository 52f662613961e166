using System.CommandLine;
using Glyphguard.Game.Flow;

namespace Glyphguard.Desktop.Cli;

/// <summary>
/// <c>glyphguard analyse --level N [--seeds K] [--upgrades none|all]</c>: plays level N headless many
/// times with scripted players (see <see cref="LevelAnalysis"/>) and prints one JSON line: the fewest
/// defences that won, which sets of shapes win and which lose, the win rates of players placing
/// every 2, 3 and 5 s with a tenth of their strokes refused, and how near the closest zombie came.
/// Never touches the player's save file. Exit 1 when the level cannot load.
/// </summary>
public static class AnalyseCommand
{
    public const string Summary = "how hard a level is, from scripted players: analyse --level N [--seeds K (3)] [--upgrades none|all]";
    public const int DefaultSeeds = 3;

    public static ProgramCommand Create()
    {
        var command = ProgramCommand.ForLevel("analyse", Summary, "the level to analyse", out var level);
        var seeds = OptionReaders.Valued("--seeds", "K", "seeds 1 to K are played by every player", OptionReaders.Number(1, 100), NotUnderstood("--seeds"));
        var upgrades = OptionReaders.Valued("--upgrades", "none|all", "play with no upgrades or with every upgrade at its top level",
            (string text, out string choice) => { choice = text; return text is "all" or "none"; }, NotUnderstood("--upgrades"));
        command.Options.Add(seeds);
        command.Options.Add(upgrades);
        command.SetAction(result => Run(result.GetValue(level), result.GetResult(seeds) is null ? DefaultSeeds : result.GetValue(seeds),
            result.GetValue(upgrades) == "all", result.InvocationConfiguration));
        return command;
    }

    private static Func<string?, string> NotUnderstood(string option) => value => $"'{value ?? option}' is not understood here.";

    private static int Run(int level, int seeds, bool allUpgrades, InvocationConfiguration console)
    {
        var report = LevelAnalysis.Run(level, seeds, allUpgrades);
        if (report.Error is not null) console.Error.WriteLine(report.Error);
        console.Output.WriteLine(report.ToJson());
        return report.Error is null ? 0 : 1;
    }
}
