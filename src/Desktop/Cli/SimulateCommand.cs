using System.Diagnostics;
using System.Globalization;
using Glyphguard.Game.Flow;

namespace Glyphguard.Desktop.Cli;

/// <summary>
/// <c>glyphguard simulate --level N [--seed S] [--idle]</c>: plays level N without a window, as fast
/// as it can, placing a defence every two simulated seconds (none with --idle), and prints one JSON
/// line with the outcome. Never touches the player's save file. Exit 1 when the level cannot load.
/// </summary>
public static class SimulateCommand
{
    public const string Summary = "play a level without a window: simulate --level N [--seed S (1)] [--idle]";

    public static int Run(string[] args)
    {
        int level = 0;
        ulong seed = 1;
        bool idle = false;
        for (int i = 0; i < args.Length; i++)
        {
            bool ok = args[i] switch
            {
                "--level" => i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out level) && level >= 1,
                "--seed" => i + 1 < args.Length && ulong.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out seed),
                "--idle" => idle = true,
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine($"glyphguard simulate: '{args[i]}' is not understood here.");
                Console.Error.WriteLine("usage: " + Summary);
                return 2;
            }
        }
        if (level < 1)
        {
            Console.Error.WriteLine("glyphguard simulate: --level N (1 or more) is required.");
            Console.Error.WriteLine("usage: " + Summary);
            return 2;
        }
        var clock = Stopwatch.StartNew();
        var result = Simulation.Run(level, seed, idle, () => clock.Elapsed.TotalSeconds);
        if (result.Error is not null) Console.Error.WriteLine(result.Error);
        Console.WriteLine(result.ToJson());
        return result.Error is null ? 0 : 1;
    }
}
