using System.Globalization;
using System.Text;
using Glyphguard.Platform.Gestures;

namespace Glyphguard.Tests.Gestures.Human;

/// <summary>
/// How a recogniser answers the hand model's strokes, per family, with the points as the game hands
/// them over: the command's screen pixels (y down) and the drawing panel's normalised coordinates.
/// </summary>
internal sealed class HumanRates
{
    private HumanRates(IReadOnlyList<Family> families) => Families = families;

    public IReadOnlyList<Family> Families { get; }

    public Family this[HumanFamily family] => Families.First(f => f.Kind == family);

    public static HumanRates Measure(StrokePatternSet patterns, int seed, int perFamily)
    {
        var generator = new HumanStrokeGenerator(seed);
        var pixels = new StrokeRecognizer(patterns, StrokeRecognizerOptions.ScreenPixels);
        var normalised = new StrokeRecognizer(patterns, StrokeRecognizerOptions.Normalised(HumanStrokeGenerator.PanelSize));
        var families = new List<Family>();
        foreach (var kind in HumanStrokeGenerator.Shapes.Concat(HumanStrokeGenerator.Others))
        {
            var family = new Family(kind, HumanStrokeGenerator.ExpectedElement(kind));
            for (int i = 0; i < perFamily; i++)
            {
                var stroke = generator.Next(kind);
                family.Add(stroke, pixels.Recognize(stroke.Screen), normalised.Recognize(stroke.Normalised));
            }

            families.Add(family);
        }

        return new HumanRates(families);
    }

    /// <summary>
    /// A table per family (shapes: accepted as their own element; other figures: accepted as anything),
    /// in both coordinate modes; with <paramref name="details"/> also the variants that fail most and a
    /// few failing strokes.
    /// </summary>
    public string Format(bool details = false)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("hand model    strokes   pixels  normalised   wrong-element");
        foreach (var f in Families.Where(f => f.Expected is not null))
        {
            sb.AppendLine(string.Format(inv, "{0,-12} {1,8}  {2,7:0.00%}  {3,10:0.00%}   {4,13:0.00%}", f.Kind, f.Total, f.Rate(0), f.Rate(1), f.WrongElement / (double)f.Total));
        }

        sb.AppendLine("hand model    strokes   false-accept pixels  normalised");
        foreach (var f in Families.Where(f => f.Expected is null))
        {
            sb.AppendLine(string.Format(inv, "{0,-12} {1,8}  {2,19:0.00%}  {3,10:0.00%}", f.Kind, f.Total, 1 - f.Rate(0), 1 - f.Rate(1)));
        }

        if (details)
        {
            foreach (var f in Families.Where(f => f.Misses.Count > 0))
            {
                sb.AppendLine($"{f.Kind}: failing variants (share failing, pixels)");
                foreach (var (key, (total, failed)) in f.ByVariant.Where(v => v.Value.Failed > 0).OrderByDescending(v => v.Value.Failed / (double)v.Value.Total).Take(8))
                {
                    sb.AppendLine(string.Format(inv, "    {0,-22} {1,4}/{2,-5} {3,7:0.0%}", key, failed, total, failed / (double)total));
                }

                foreach (var miss in f.Misses.Take(8))
                {
                    sb.AppendLine("    " + miss);
                }
            }
        }

        return sb.ToString();
    }

    internal sealed class Family(HumanFamily kind, string? expected)
    {
        private readonly int[] _right = new int[2];

        public HumanFamily Kind { get; } = kind;

        public string? Expected { get; } = expected;

        public int Total { get; private set; }

        /// <summary>Shapes taken for another shape (screen pixels).</summary>
        public int WrongElement { get; private set; }

        public List<string> Misses { get; } = [];

        /// <summary>Per variant (each part of the variant's name on its own): strokes and failures in pixels.</summary>
        public SortedDictionary<string, (int Total, int Failed)> ByVariant { get; } = new(StringComparer.Ordinal);

        /// <summary>Shapes: share accepted as their own element. Others: share rejected. Mode 0 is pixels, 1 normalised.</summary>
        public double Rate(int mode) => Total == 0 ? 0 : _right[mode] / (double)Total;

        public void Add(HumanStroke stroke, RecognitionResult pixels, RecognitionResult normalised)
        {
            Total++;
            bool right = IsRight(pixels);
            _right[0] += right ? 1 : 0;
            _right[1] += IsRight(normalised) ? 1 : 0;
            if (Expected is not null && !pixels.IsEmpty && pixels.Pattern.Element != Expected)
            {
                WrongElement++;
            }

            var parts = stroke.Variant.Split('/');
            var keys = parts.Take(parts.Length - 3).Select(Bucket).Append(SizeBand(parts[^3])).Distinct();
            foreach (var key in keys)
            {
                var tally = ByVariant.GetValueOrDefault(key);
                ByVariant[key] = (tally.Total + 1, tally.Failed + (right ? 0 : 1));
            }

            if (!right && Misses.Count < 40)
            {
                Misses.Add($"{stroke.Variant} -> {pixels}");
            }
        }

        private bool IsRight(RecognitionResult result) =>
            Expected is null ? result.IsEmpty : !result.IsEmpty && result.Pattern.Element == Expected;

        // "143px" into a band of sizes
        private static string SizeBand(string part)
        {
            int size = int.Parse(part[..^2], CultureInfo.InvariantCulture);
            int[] bands = [80, 120, 200, 350, 600];
            int band = Array.FindLastIndex(bands, b => size >= b);
            return band < 0 ? $"under {bands[0]} px" : band == bands.Length - 1 ? $"{bands[^1]} px" : $"{bands[band]}-{bands[band + 1]} px";
        }

        // "short-12%" and the like into five-point bands, so the table groups them
        private static string Bucket(string part)
        {
            int sign = part.IndexOfAny(['+', '-']);
            if (part.EndsWith('%') && sign > 0 && int.TryParse(part[sign..^1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int percent))
            {
                int band = (int)Math.Floor(percent / 5.0) * 5;
                return string.Create(CultureInfo.InvariantCulture, $"{part[..sign]} {band:+0;-0} to {band + 5:+0;-0}%");
            }

            return part;
        }
    }
}
