using System.CommandLine;
using System.Diagnostics;
using Glyphguard.Game.Flow;

namespace Glyphguard.Desktop.Cli;

/// <summary>
/// <c>glyphguard simulate --level N [--seed S] [--idle]</c>: plays level N without a window, as fast
/// as it can, placing a defence every two simulated seconds (none with --idle), and prints one JSON
/// line with the outcome. Never touches the player's save file. Exit 1 when the level or a tuning file
/// cannot load, or when the run takes longer than its wall-clock limit.
/// </summary>
public static class SimulateCommand
{
    public const string Summary = "play a level without a window: simulate --level N [--seed S (1)] [--idle]";

    public static ProgramCommand Create()
    {
        var command = ProgramCommand.ForLevel("simulate", Summary, "the level to play", out var level);
        var seed = OptionReaders.Valued<ulong>("--seed", "S", "seed of the game's random numbers", OptionReaders.Natural, NotUnderstood("--seed"));
        var idle = OptionReaders.Flag("--idle", "place no defences");
        command.Options.Add(seed);
        command.Options.Add(idle);
        command.SetAction(result => Run(result.GetValue(level), result.GetResult(seed) is null ? 1 : result.GetValue(seed), result.GetValue(idle), result.InvocationConfiguration));
        return command;
    }

    private static Func<string?, string> NotUnderstood(string option) => value => $"'{value ?? option}' is not understood here.";

    private static int Run(int level, ulong seed, bool idle, InvocationConfiguration console)
    {
        var clock = Stopwatch.StartNew();
        var result = Simulation.Run(level, seed, idle, () => clock.Elapsed.TotalSeconds);
        if (result.Error is not null) console.Error.WriteLine(result.Error);
        console.Output.WriteLine(result.ToJson());
        return result.Error is null ? 0 : 1;
    }
}
