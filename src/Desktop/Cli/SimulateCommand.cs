using System.Globalization;
using Glyphguard.Platform.Services;

namespace Glyphguard.Desktop.Cli;

/// <summary>
/// <c>glyphguard simulate [--frames N] [--seed N]</c>: runs the game without a window on a fixed
/// 1/60 s clock and prints what happened; exits 1 if the engine had to isolate an error.
/// </summary>
public static class SimulateCommand
{
    public const string Summary = "run the game without a window: simulate [--frames N (600)] [--seed N (1)]";

    public static int Run(string[] args)
    {
        int frames = 600;
        ulong seed = 1;
        for (int i = 0; i < args.Length; i++)
        {
            bool ok = args[i] switch
            {
                "--frames" => i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames > 0,
                "--seed" => i + 1 < args.Length && ulong.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out seed),
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine($"glyphguard simulate: '{args[i]}' is not understood here.");
                Console.Error.WriteLine("usage: " + Summary);
                return 2;
            }
        }
        var services = EngineServices.CreateRecording(seed, Console.Error);
        var engine = GameApp.Create(services).Engine;
        for (int f = 0; f < frames; f++) engine.RunFrame(1f / 60f);
        var errors = ((RecordingLog)services.Log).Errors.Count;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"simulated {frames} frames ({engine.Time:0.00} s) with seed {seed}: scene '{engine.ActiveSceneName}', {engine.LiveObjectCount} objects, {errors} isolated errors"));
        return errors == 0 ? 0 : 1;
    }
}
