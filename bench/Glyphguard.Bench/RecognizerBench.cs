using Glyphguard.Tests.Gestures.Generation;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Glyphguard.Platform.Gestures;
using Glyphguard.Tests.Gestures;
using Glyphguard.Tests.Gestures.Human;

namespace Glyphguard.Bench;

/// <summary>
/// Time and allocation of recognising one stroke with the shipped patterns, on one thread, over a mix
/// of generated strokes; with --rates, the accept and false-accept rates per family instead.
/// </summary>
internal static class RecognizerBench
{
    public static int Run(string[] args)
    {
        int count = 2000;
        int seed = 1;
        bool rates = false;
        bool misses = false;
        bool normalised = false;
        bool human = false;
        float tilt = 20;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--rates": rates = true; break;
                case "--misses": misses = true; break;
                case "--normalised": normalised = true; break;
                case "--human": human = true; break;
                case "--human-jsonl" when i + 1 < args.Length: return WriteHumanLines(args[++i], seed, count);
                case "--tilt" when i + 1 < args.Length: tilt = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--write-jsonl" when i + 1 < args.Length: return WriteLines(args[++i], seed, count);
                case "--describe-file" when i + 1 < args.Length: return DescribeFile(args[++i]);
                case "--describe" when i + 1 < args.Length && human: return DescribeHuman(Enum.Parse<HumanFamily>(args[++i]), seed, count);
                case "--describe" when i + 1 < args.Length: return Describe(Enum.Parse<StrokeFamily>(args[++i]), seed, count);
                case "--count" when i + 1 < args.Length: count = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seed" when i + 1 < args.Length: seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine($"recognizer: unknown option '{args[i]}'");
                    return 2;
            }
        }

        var patterns = StrokePatternSet.Load(Path.Combine(AppContext.BaseDirectory, "content", "strokes"));
        if (rates && human)
        {
            var sw = Stopwatch.StartNew();
            Console.Write(HumanRates.Measure(patterns, seed, count).Format(misses));
            Console.WriteLine($"({sw.Elapsed.TotalSeconds:0.0} s)");
            return 0;
        }

        if (rates)
        {
            var sw = Stopwatch.StartNew();
            var measured = RecognitionRates.Measure(patterns, seed, count, normalised, tilt);
            Console.Write(measured.Format(misses));
            Console.WriteLine($"({sw.Elapsed.TotalSeconds:0.0} s)");
            return 0;
        }

        return Time(patterns, seed, count) + Worker(patterns, seed, Math.Min(count, 500));
    }

    // The threaded worker against the recogniser called directly: one answer per stroke, in order,
    // the same answers; and how long a stroke waits from Submit to the poll that delivers it.
    private static int Worker(StrokePatternSet patterns, int seed, int count)
    {
        var generator = new StrokeGenerator(seed + 1);
        var families = StrokeGenerator.Shapes.Concat(StrokeGenerator.Others).ToArray();
        var strokes = Enumerable.Range(0, count).Select(i => generator.Next(families[i % families.Length]).Points).ToArray();
        var direct = new StrokeRecognizer(patterns, StrokeRecognizerOptions.ScreenPixels);
        var expected = strokes.Select(s => direct.Recognize(s)).ToArray();
        using var worker = RecognitionWorker.CreateThreaded(new StrokeRecognizer(patterns, StrokeRecognizerOptions.ScreenPixels));
        var waits = new List<double>();
        int mismatches = 0;
        for (int i = 0; i < strokes.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            worker.Submit(strokes[i]);
            RecognitionResult answer;
            while (!worker.TryPoll(out answer))
            {
                Thread.Yield();
            }

            waits.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            bool same = ReferenceEquals(answer, RecognitionResult.Empty) == ReferenceEquals(expected[i], RecognitionResult.Empty)
                && answer.Pattern == expected[i].Pattern && answer.Score == expected[i].Score;
            mismatches += same ? 0 : 1;
        }

        for (int i = 0; i < strokes.Length; i++)
        {
            worker.Submit(strokes[i]);
        }

        int delivered = 0;
        while (delivered < strokes.Length)
        {
            if (worker.TryPoll(out var answer))
            {
                mismatches += answer.Pattern == expected[delivered].Pattern && answer.Score == expected[delivered].Score ? 0 : 1;
                delivered++;
            }
            else
            {
                Thread.Yield();
            }
        }

        waits.Sort();
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"  threaded worker: {2 * count} strokes, {mismatches} answers differing from direct calls, submit-to-answer median {waits[waits.Count / 2]:0.0} us, p99 {waits[(int)(waits.Count * 0.99)]:0.0} us"));
        return mismatches == 0 ? 0 : 1;
    }

    // With FAILS set, the writers below keep only the strokes the shipped patterns answer wrongly.
    private static StrokeRecognizer? FailsOnlyRecognizer() => Environment.GetEnvironmentVariable("FAILS") is null
        ? null
        : new StrokeRecognizer(StrokePatternSet.Load(Path.Combine(AppContext.BaseDirectory, "content", "strokes")), StrokeRecognizerOptions.ScreenPixels);

    private static bool AnsweredRight(StrokeRecognizer? recognizer, Vector2[] points, string? expected) =>
        recognizer?.Recognize(points) is { } answer
        && (expected is null ? answer.IsEmpty : !answer.IsEmpty && answer.Pattern.Element == expected);

    // Writes generated strokes of every family as JSON Lines input for `glyphguard recognize`, each
    // with the family it was drawn as.
    private static int WriteLines(string path, int seed, int count)
    {
        var generator = new StrokeGenerator(seed);
        var families = StrokeGenerator.Shapes.Concat(StrokeGenerator.Others).ToArray();
        if (Environment.GetEnvironmentVariable("FAMILY") is { } only)
        {
            families = [Enum.Parse<StrokeFamily>(only)];
        }

        var recognizer = FailsOnlyRecognizer();
        using var writer = new StreamWriter(path);
        for (int i = 0; i < count; i++)
        {
            var stroke = generator.Next(families[i % families.Length]);
            if (AnsweredRight(recognizer, stroke.Points, stroke.Expected)) continue;
            var points = string.Join(", ", stroke.Points.Select((p, k) => string.Create(CultureInfo.InvariantCulture, $"[{p.X:0.#}, {p.Y:0.#}, {k / 120.0:0.###}]")));
            writer.WriteLine($"{{\"family\": \"{stroke.Family}\", \"points\": [{points}]}}");
        }

        return 0;
    }

    // Writes strokes of the hand model, every family in turn, as JSON Lines in screen pixels with their
    // times, each with its family and variant.
    private static int WriteHumanLines(string path, int seed, int count)
    {
        var generator = new HumanStrokeGenerator(seed);
        var families = HumanStrokeGenerator.Shapes.Concat(HumanStrokeGenerator.Others).ToArray();
        if (Environment.GetEnvironmentVariable("FAMILY") is { } only)
        {
            families = [Enum.Parse<HumanFamily>(only)];
        }

        var recognizer = FailsOnlyRecognizer();
        using var writer = new StreamWriter(path);
        for (int i = 0; i < count; i++)
        {
            var stroke = generator.Next(families[i % families.Length]);
            if (AnsweredRight(recognizer, stroke.Screen, stroke.Expected)) continue;
            var points = string.Join(", ", stroke.Screen.Select((p, k) => string.Create(CultureInfo.InvariantCulture, $"[{p.X:0.##}, {p.Y:0.##}, {stroke.Times[k]:0.####}]")));
            writer.WriteLine($"{{\"family\": \"{stroke.Family}\", \"variant\": \"{stroke.Variant}\", \"points\": [{points}]}}");
        }

        return 0;
    }

    // Prints the shape measures and answers of the hand model's strokes of one family; with FAILS set,
    // only those answered wrongly.
    private static int DescribeHuman(HumanFamily family, int seed, int count)
    {
        var patterns = StrokePatternSet.Load(Path.Combine(AppContext.BaseDirectory, "content", "strokes"));
        var recognizer = new StrokeRecognizer(patterns, StrokeRecognizerOptions.ScreenPixels);
        var generator = new HumanStrokeGenerator(seed);
        bool failsOnly = Environment.GetEnvironmentVariable("FAILS") is not null;
        for (int i = 0; i < count; i++)
        {
            var stroke = generator.Next(family);
            var result = recognizer.Recognize(stroke.Screen);
            var best = recognizer.Evaluate(stroke.Screen);
            bool ok = stroke.Expected is null ? result.IsEmpty : !result.IsEmpty && result.Pattern.Element == stroke.Expected;
            if (ok && failsOnly)
            {
                continue;
            }

            Console.WriteLine($"{(ok ? "  " : "!!")} {stroke.Variant,-40} {recognizer.Describe(stroke.Screen, verbose: !ok && Environment.GetEnvironmentVariable("VERBOSE") is not null),-50} best {best.Pattern?.Id} {best.Score:0.000}");
        }

        return 0;
    }

    // Prints the shape measures and the score against every pattern of each stroke of a JSON Lines
    // file in the input format of `glyphguard recognize` (a stroke record of the game, say).
    private static int DescribeFile(string path)
    {
        var patterns = StrokePatternSet.Load(Path.Combine(AppContext.BaseDirectory, "content", "strokes"));
        var recognizer = new StrokeRecognizer(patterns, StrokeRecognizerOptions.ScreenPixels);
        var points = new List<Vector2>();
        int line = 0;
        foreach (var text in File.ReadLines(path))
        {
            line++;
            if (!StrokeJson.TryParseLine(text, points, out var error))
            {
                Console.WriteLine($"line {line}: {error}");
                continue;
            }

            var stroke = points.ToArray();
            Console.WriteLine($"line {line}: {points.Count} points, {recognizer.Recognize(stroke)}\n  {recognizer.Describe(stroke, verbose: true)}");
        }

        return 0;
    }

    // Prints the shape measures and answers of generated strokes of one family, to see why they fail.
    private static int Describe(StrokeFamily family, int seed, int count)
    {
        var patterns = StrokePatternSet.Load(Path.Combine(AppContext.BaseDirectory, "content", "strokes"));
        var recognizer = new StrokeRecognizer(patterns, StrokeRecognizerOptions.ScreenPixels);
        var generator = new StrokeGenerator(seed);
        foreach (var earlier in StrokeGenerator.InDrawingOrder.TakeWhile(f => f != family))
        {
            // the strokes the rates draw before this family's, so the ones described are theirs
            for (int i = 0; i < count; i++)
            {
                generator.Next(earlier);
            }
        }

        for (int i = 0; i < count; i++)
        {
            var stroke = generator.Next(family);
            var result = recognizer.Recognize(stroke.Points);
            var best = recognizer.Evaluate(stroke.Points);
            bool ok = stroke.Expected is null ? result.IsEmpty : !result.IsEmpty && result.Pattern.Element == stroke.Expected;
            Console.WriteLine($"{(ok ? "  " : "!!")} {stroke.Variant,-40} {recognizer.Describe(stroke.Points, verbose: !ok && Environment.GetEnvironmentVariable("VERBOSE") is not null),-50} best {best.Pattern?.Id} {best.Score:0.000}");
            if (!ok && Environment.GetEnvironmentVariable("POINTS") is not null)
            {
                Console.WriteLine("   " + string.Join(" ", stroke.Points.Select(p => $"{p.X:0},{p.Y:0}")));
            }
        }

        return 0;
    }

    private static int Time(StrokePatternSet patterns, int seed, int count)
    {
        var generator = new StrokeGenerator(seed);
        var families = StrokeGenerator.Shapes.Concat(StrokeGenerator.Others).ToArray();
        var strokes = new Vector2[count][];
        for (int i = 0; i < count; i++)
        {
            strokes[i] = generator.Next(families[i % families.Length]).Points;
        }

        var recognizer = new StrokeRecognizer(patterns, StrokeRecognizerOptions.ScreenPixels);
        foreach (var s in strokes)
        {
            recognizer.Evaluate(s);
            recognizer.Recognize(s);
        }

        Console.WriteLine($"recognizer: {patterns.Patterns.Count} patterns, {count} strokes ({families.Length} families), SIMD width {Vector<float>.Count}, each time the best of 5 runs");
        Report("Recognize (accept at 0.8)", strokes, s => recognizer.Recognize(s));
        Report("Evaluate  (best, no cut-off)", strokes, s => recognizer.Evaluate(s));
        var shapes = strokes.Where((_, i) => StrokeGenerator.ExpectedElement(families[i % families.Length]) is not null).ToArray();
        Report("Recognize, shapes only", shapes, s => recognizer.Recognize(s));
        string[] closed = ["Circle", "Triangle", "Rectangle"];
        var closedShapes = strokes.Where((_, i) => closed.Contains(StrokeGenerator.ExpectedElement(families[i % families.Length]))).ToArray();
        Report("Recognize, closed shapes", closedShapes, s => recognizer.Recognize(s));
        Report("Evaluate,  closed shapes", closedShapes, s => recognizer.Evaluate(s));

        // the same on the simulated hand's strokes, every family in turn
        var hand = new HumanStrokeGenerator(seed);
        var handFamilies = HumanStrokeGenerator.Shapes.Concat(HumanStrokeGenerator.Others).ToArray();
        var handStrokes = Enumerable.Range(0, count).Select(i => hand.Next(handFamilies[i % handFamilies.Length]).Screen).ToArray();
        foreach (var s in handStrokes)
        {
            recognizer.Evaluate(s);
        }

        Report("Recognize, hand model", handStrokes, s => recognizer.Recognize(s));
        Report("Evaluate,  hand model", handStrokes, s => recognizer.Evaluate(s));
        if (Environment.GetEnvironmentVariable("PER_FAMILY") is not null)
        {
            for (int f = 0; f < families.Length; f++)
            {
                var mine = strokes.Where((_, i) => i % families.Length == f).ToArray();
                Report($"Recognize, {families[f]}", mine, s => recognizer.Recognize(s));
            }
        }
        return 0;
    }

    private static void Report<T>(string label, Vector2[][] strokes, Func<Vector2[], T> recognise)
    {
        // Each stroke's time is the best of a few runs: on a shared machine a run the thread was
        // taken off its core for says nothing about the recogniser.
        const int Runs = 5;
        var ticks = new long[strokes.Length];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < strokes.Length; i++)
        {
            ticks[i] = long.MaxValue;
            for (int r = 0; r < Runs; r++)
            {
                long start = Stopwatch.GetTimestamp();
                recognise(strokes[i]);
                ticks[i] = Math.Min(ticks[i], Stopwatch.GetTimestamp() - start);
            }
        }

        long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / Runs;
        Array.Sort(ticks);
        double us = 1e6 / Stopwatch.Frequency;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"  {label,-30} median {ticks[ticks.Length / 2] * us,7:0.0} us   p99 {ticks[(int)(ticks.Length * 0.99)] * us,7:0.0} us   {bytes / (double)strokes.Length,6:0.0} bytes/recognition"));
    }
}
