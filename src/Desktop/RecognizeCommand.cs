using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Glyphguard.Desktop.Cli;
using Glyphguard.Platform.Gestures;
using Glyphguard.Platform.Storage;

namespace Glyphguard.Desktop;

/// <summary>
/// <c>glyphguard recognize FILE</c>: recognises every stroke of a JSON Lines file (one object per line
/// whose <c>points</c> are <c>[x, y]</c> or <c>[x, y, t]</c> in screen pixels, y down) against the
/// shipped reference patterns and writes one answer line per input line, in order. A line that cannot
/// be read gets an error answer and the rest goes on; so does a line longer than
/// <see cref="MaxLineBytes"/> (skipped without being held in memory) and a stroke of more than
/// <see cref="StrokeJson.MaxPoints"/> points. A device (such as <c>/dev/zero</c>) is refused, since it
/// never ends; a pipe is read until its writer closes it. The last line on standard error gives the
/// count and the median and 99th-percentile recognition time per stroke.
/// </summary>
public static class RecognizeCommand
{
    /// <summary>The element names the game knows; every pattern must carry one, and each needs a pattern.</summary>
    public static readonly string[] Elements = ["Line", "Circle", "Triangle", "Rectangle", "BlackHole"];

    /// <summary>The longest line read; a stroke of the most points a stroke may have fits well within it.</summary>
    public const int MaxLineBytes = 1 << 20;

    private const double WarmUpSeconds = 0.5;
    private const string Usage = "usage: glyphguard recognize FILE";

    /// <summary>The command line's <c>recognize FILE</c>; any mistake prints just its usage line.</summary>
    public static ProgramCommand Create()
    {
        var file = new Argument<string>("FILE") { Arity = ArgumentArity.ZeroOrOne };
        var command = new ProgramCommand("recognize", "recognise the strokes of a JSON Lines file: recognize FILE")
        {
            StrayWord = _ => "",
            Report = _ => Usage,
        };
        command.Arguments.Add(file);
        command.Validators.Add(result =>
        {
            if (result.GetResult(file) is null) result.AddError("FILE is missing.");
        });
        command.SetAction(result => Run(result.GetValue(file)!, result.InvocationConfiguration.Output, result.InvocationConfiguration.Error));
        return command;
    }

    /// <returns>0 when the file was read through (whatever its lines held), 2 when it or the patterns could not be read.</returns>
    public static int Run(string file, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        string patternFolder = Path.Combine(AppContext.BaseDirectory, "content", "strokes");
        StrokePatternSet patterns;
        try
        {
            patterns = StrokePatternSet.Load(patternFolder, Elements);
        }
        catch (StrokePatternException e)
        {
            stderr.WriteLine($"recognize: cannot load the reference patterns: {e.Message}");
            return 2;
        }

        if (RegularFile.KindOf(file) is { } kind && kind is not ("regular" or "a named pipe"))
        {
            stderr.WriteLine($"recognize: cannot read {file}: it is {kind}, not a file of strokes (a device may never end)");
            return 2;
        }
        Stream input;
        try
        {
            input = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"recognize: cannot read {file}: {e.Message}");
            return 2;
        }

        var recognizer = new StrokeRecognizer(patterns, StrokeRecognizerOptions.ScreenPixels);
        WarmUp(recognizer, patterns);
        var points = new List<Vector2>();
        var times = new List<double>();
        using (input)
        {
            try
            {
                var lines = new BoundedLineReader(input, MaxLineBytes);
                int lineNumber = 0;
                while (lines.Next() is { } line)
                {
                    lineNumber++;
                    if (line.TooLong)
                    {
                        stdout.WriteLine(StrokeJson.FormatError($"line {lineNumber}: longer than {MaxLineBytes} bytes; skipped"));
                        continue;
                    }
                    if (!StrokeJson.TryParseLine(line.Text, points, out var error))
                    {
                        stdout.WriteLine(StrokeJson.FormatError($"line {lineNumber}: {error}"));
                        continue;
                    }

                    long start = Stopwatch.GetTimestamp();
                    var result = recognizer.Recognize(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points));
                    times.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
                    stdout.WriteLine(StrokeJson.FormatResult(result));
                }
            }
            catch (IOException e)
            {
                stderr.WriteLine($"recognize: reading {file} failed: {e.Message}");
                return 2;
            }
        }

        stderr.WriteLine(Summary(times));
        return 0;
    }

    // The first recognitions run unoptimised code until the runtime has recompiled the hot paths, which
    // it does after some use and a short delay; the reported times should be those of a game that has
    // been running, so run the patterns themselves through the recogniser for about half a second first.
    private static void WarmUp(StrokeRecognizer recognizer, StrokePatternSet patterns)
    {
        var strokes = patterns.Patterns.Select(p => p.Points.ToArray()).ToArray();
        long start = Stopwatch.GetTimestamp();
        do
        {
            foreach (var stroke in strokes)
            {
                recognizer.Recognize(stroke);
            }
        }
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < WarmUpSeconds);
    }

    private static string Summary(List<double> times)
    {
        if (times.Count == 0)
        {
            return "recognize: 0 strokes";
        }

        times.Sort();
        double median = times[times.Count / 2];
        double p99 = times[Math.Min(times.Count - 1, (int)Math.Ceiling(times.Count * 0.99) - 1)];
        return string.Create(
            CultureInfo.InvariantCulture,
            $"recognize: {times.Count} strokes, median {median:0.0} us, p99 {p99:0.0} us per stroke");
    }
}
