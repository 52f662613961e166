/*
 * Measures how well a stroke recogniser tells the known shapes from other figures. Measure draws
 * strokes family by family from one seeded StrokeGenerator, recognises and scores each, and
 * tallies the outcome twice, by family and by pen; the private constructor holds the tallies, and
 * Format lays them out as text tables. A family with an expected element is right when that
 * element is answered, one without when the answer is empty. One random sequence runs through the
 * whole measurement, so changing the family order or the count per family changes the strokes that
 * follow.
 */
using System.Globalization;
using System.Text;
using Glyphguard.Platform.Gestures;

namespace Glyphguard.Tests.Gestures.Generation;

/// <summary>Accept and false-accept rates of a recogniser over generated strokes, per family.</summary>
public sealed class RecognitionRates
{
    private RecognitionRates(IReadOnlyList<FamilyRate> families, IReadOnlyList<(string Pen, int Shapes, int ShapesRight, int Others, int OthersAccepted)> pens)
    {
        Families = families;
        Pens = pens;
    }

    public IReadOnlyList<FamilyRate> Families { get; }

    /// <summary>Per pen model of the generator: shapes answered rightly, other figures accepted.</summary>
    public IReadOnlyList<(string Pen, int Shapes, int ShapesRight, int Others, int OthersAccepted)> Pens { get; }

    /// <summary>
    /// A linear search that throws if the family was not measured; Measure enters each family of
    /// InDrawingOrder.
    /// </summary>
    public FamilyRate this[StrokeFamily family] => Families.First(f => f.Family == family);

    /// <summary>
    /// Generates <paramref name="perFamily"/> strokes of every family from <paramref name="seed"/> and
    /// recognises them in screen pixels (y down), or, with <paramref name="normalised"/>, in the area's
    /// normalised coordinates (y up, stretched back by the area's size).
    /// </summary>
    public static RecognitionRates Measure(StrokePatternSet patterns, int seed, int perFamily, bool normalised = false, float maxTiltDegrees = 20)
    {
        var generator = new StrokeGenerator(seed, maxTiltDegrees);
        var options = normalised ? StrokeRecognizerOptions.Normalised(generator.AreaSize) : StrokeRecognizerOptions.ScreenPixels;
        var recognizer = new StrokeRecognizer(patterns, options);
        // One buffer reused for all strokes: slot p is read as the score of patterns.Patterns[p],
        // so its length must follow the pattern count.
        var scores = new float[patterns.Patterns.Count];
        var families = new List<FamilyRate>();
        var pens = new SortedDictionary<string, (int Shapes, int ShapesRight, int Others, int OthersAccepted)>(StringComparer.Ordinal);
        foreach (var family in StrokeGenerator.InDrawingOrder)
        {
            string? expected = StrokeGenerator.ExpectedElement(family);
            int correct = 0, wrong = 0;
            var own = new float[perFamily];
            var misses = new List<string>();
            for (int i = 0; i < perFamily; i++)
            {
                var stroke = generator.Next(family);
                var points = normalised ? stroke.ToNormalised() : stroke.Points;
                var result = recognizer.Recognize(points);
                recognizer.ScoreAll(points, scores);
                float best = 0;
                for (int p = 0; p < scores.Length; p++)
                {
                    // For a shape only the patterns of its own element count, for a figure to
                    // refuse all of them do, which shows how close it came to some shape. Best
                    // starts at 0 and stays there if no pattern carries the expected element.
                    if (expected is null || patterns.Patterns[p].Element == expected)
                    {
                        best = MathF.Max(best, scores[p]);
                    }
                }

                own[i] = best;
                bool isCorrect = expected is null ? result.IsEmpty : !result.IsEmpty && result.Pattern.Element == expected;
                // The variant ends in pen and size, but the part before them can hold slashes of
                // its own ("round/gap", then pen, then "312px"), so the pen is counted from the
                // end.
                string pen = stroke.Variant.Split('/')[^2];
                // A pen not met before gives a tuple of zeros, so the update below needs no
                // separate first case.
                var tally = pens.GetValueOrDefault(pen);
                pens[pen] = expected is null
                    ? (tally.Shapes, tally.ShapesRight, tally.Others + 1, tally.OthersAccepted + (isCorrect ? 0 : 1))
                    : (tally.Shapes + 1, tally.ShapesRight + (isCorrect ? 1 : 0), tally.Others, tally.OthersAccepted);
                if (isCorrect)
                {
                    correct++;
                }
                else
                {
                    // An empty answer to a shape is a rejection, not a wrong element. For a figure
                    // to refuse, a failure is by definition a non-empty answer, so there wrong
                    // equals the number of failures.
                    if (!result.IsEmpty)
                    {
                        wrong++;
                    }

                    // Only the first twelve misses of a family are kept as text; the counts go on
                    // past that.
                    if (misses.Count < 12)
                    {
                        misses.Add($"{stroke.Variant} -> {result} (own best {best:0.000})");
                    }
                }
            }

            families.Add(new FamilyRate(family, expected, perFamily, correct, wrong, own, misses));
        }

        return new RecognitionRates(families, pens.Select(p => (p.Key, p.Value.Shapes, p.Value.ShapesRight, p.Value.Others, p.Value.OthersAccepted)).ToList());
    }

    /// <summary>A table: per family, the rate that matters, the wrong answers, and score quantiles.</summary>
    public string Format(bool withMisses = false)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.AppendLine("family        strokes  accepted-as-own  wrong-element  rejected   own-score p1/p5/p50");
        foreach (var f in Families.Where(f => f.Expected is not null))
        {
            // Rejections are what is left over: of 200 strokes with 180 correct and 6 wrong, 14
            // were rejected, printed as 7.00%. The low quantiles show the weakest strokes of a
            // shape, while the table below uses high ones for the figures that came closest to
            // acceptance.
            sb.AppendLine(string.Format(
                inv, "{0,-13} {1,7}  {2,14:0.00%}  {3,13:0.00%}  {4,8:0.00%}   {5:0.000}/{6:0.000}/{7:0.000}",
                f.Family, f.Total, f.CorrectRate, f.Wrong / (double)f.Total, (f.Total - f.Correct - f.Wrong) / (double)f.Total,
                f.ScoreQuantile(0.01), f.ScoreQuantile(0.05), f.ScoreQuantile(0.5)));
        }

        sb.AppendLine("family        strokes  false-accept   best-score p50/p95/p99/max");
        foreach (var f in Families.Where(f => f.Expected is null))
        {
            // The second heading is printed when the first near miss comes up, so it relies on
            // InDrawingOrder keeping the near misses together after the other refused figures.
            if (f.Family == StrokeGenerator.NearMisses[0])
            {
                sb.AppendLine("near miss     strokes  false-accept   best-score p50/p95/p99/max");
            }

            sb.AppendLine(string.Format(
                inv, "{0,-13} {1,7}  {2,12:0.00%}   {3:0.000}/{4:0.000}/{5:0.000}/{6:0.000}",
                f.Family, f.Total, f.FailureRate, f.ScoreQuantile(0.5), f.ScoreQuantile(0.95), f.ScoreQuantile(0.99), f.ScoreQuantile(1)));
        }

        sb.AppendLine("pen           shapes  accepted-as-own   others  false-accept");
        foreach (var (pen, shapes, right, others, accepted) in Pens)
        {
            // Max(1, ...) makes a pen that drew no shapes, or no other figures, print 0% instead
            // of dividing zero by zero.
            sb.AppendLine(string.Format(
                inv, "{0,-13} {1,6}  {2,15:0.00%}   {3,6}  {4,12:0.00%}", pen, shapes, right / (double)Math.Max(1, shapes), others, accepted / (double)Math.Max(1, others)));
        }

        if (withMisses)
        {
            foreach (var f in Families.Where(f => f.Misses.Count > 0))
            {
                sb.AppendLine($"misses of {f.Family}:");
                foreach (var m in f.Misses)
                {
                    sb.AppendLine("  " + m);
                }
            }
        }

        return sb.ToString();
    }
}
