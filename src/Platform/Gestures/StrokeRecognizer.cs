using System.Numerics;

namespace Glyphguard.Platform.Gestures;

/// <summary>
/// Matches one stroke against a set of reference patterns. A pure, synchronous function of the stroke:
/// the same points always give the same answer.
/// </summary>
/// <remarks>
/// The method is point-cloud template matching in the manner of the $P family of gesture recognisers:
/// stroke and patterns are resampled to the same number of points evenly spaced along the path (after
/// merging samples that crowd together, over a wider reach on a jittery stroke, and following a curve
/// through sparse ones, its corners kept only where the path bends much tighter than beside them, so
/// a frame or two lost on a fast curve makes no corner), moved to their
/// centroid and scaled to unit RMS radius, so position, size, drawing speed, start point and direction
/// do not matter. The distance between two clouds is the modified Hausdorff distance (the larger of the
/// two mean nearest-point distances, stroke to pattern and pattern to stroke), taken at the best tilt
/// of the stroke within the pattern's rotation tolerance (any angle and either hand for every shipped
/// pattern), and turned into a score by <c>gates * (1 - distance / (ScaleDistance * tolerance))</c>.
/// A closed pattern meets the stroke as the loop it outlines: its cloud up to its first time round
/// its middle, a gap bridged straight, so a hurried circle that stops short or runs on is measured
/// as the circle it is. A straight pattern (a line) is not matched by distance: the stroke is scored
/// by how far it strays from its chord, with any short curl at either end (the pen landing or
/// lifting) left out where that makes it straighter; a smooth stroke that strays less than a tenth
/// of its chord reads as a line, a round bracket strays an eighth or more, and the acceptance score
/// sits halfway between. A swirl is also judged by its measures alone (turns of direction and sweep,
/// little turning back, loops round one region), since no set of outlines covers every swirl.
/// The gates are cheap shape measures of the stroke held against the pattern's own (closure of both
/// ends, net turning of the direction or, for a closed figure, round the centroid, total turning,
/// corners, radial drift, straight and curved stretches, spread about the long axis, stretches run
/// back over, self-crossings, the share of the stroke a gap would close, judged with whether its ends head back to each other, an end inside a round
/// figure, how square its loop is whatever its proportions); they keep out figures whose outline is close but whose drawing is not: an open arc, a
/// star, a D, a d, a G, a figure eight, a caret, a U, a tick, an arrow, a rounded square for a circle. A cheap estimate per pattern orders the full measurements, so the best pattern is usually
/// measured first and the rest are cut short.
/// <para>
/// An instance keeps preallocated buffers and is not thread-safe: use it from one thread at a time
/// (<see cref="RecognitionWorker"/> owns one on its worker thread). Recognition allocates nothing except
/// the result object of an accepted stroke. Any stroke gives an answer in time linear in its length and
/// never throws; one with fewer than two points, a NaN or infinite coordinate, no extent, or more than
/// 20,000 points (no single gesture has so many) gives the empty result.
/// </para>
/// </remarks>
public sealed partial class StrokeRecognizer
{
    private const int N = StrokeCloud.PointCount;

    private readonly StrokePattern[] _patterns;
    private readonly float[] _x = new float[N];
    private readonly float[] _y = new float[N];
    private readonly float[] _bridgedX = new float[N];
    private readonly float[] _bridgedY = new float[N];
    private readonly float[] _tiltAngles;
    private readonly Rotations _stroke;
    private readonly Rotations _bridged;
    private bool _isBridged;
    private readonly float[] _trimmedX = new float[N];
    private readonly float[] _trimmedY = new float[N];
    private bool _isTrimmed;
    private StrokeFeatures _trimmedFeatures;
    private float _lineBow;
    private readonly float[] _colMin = new float[N];
    private readonly Vector2 _scale;
    private readonly int[] _order;
    private readonly int[] _starts;
    private readonly float[] _estimates;
    private readonly float[] _coarse;
    private readonly float[] _gates;

    /// <param name="patterns">The reference patterns.</param>
    /// <param name="options">How the points are given and the acceptance score; the defaults when null
    /// (normalised y-up coordinates of a square area, acceptance 0.8).</param>
    public StrokeRecognizer(StrokePatternSet patterns, StrokeRecognizerOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(patterns);
        options ??= new StrokeRecognizerOptions();
        if (!(options.AcceptanceScore >= 0 && options.AcceptanceScore <= 1))
        {
            throw new ArgumentOutOfRangeException(nameof(options), options.AcceptanceScore, "the acceptance score must be between 0 and 1");
        }

        if (!(options.PointScale.X > 0 && options.PointScale.Y > 0 && float.IsFinite(options.PointScale.X) && float.IsFinite(options.PointScale.Y)))
        {
            throw new ArgumentOutOfRangeException(nameof(options), options.PointScale, "the point scale must be positive and finite");
        }

        Patterns = patterns;
        Options = options;
        AcceptanceScore = options.AcceptanceScore;
        _scale = new Vector2(options.PointScale.X, options.YAxis == StrokeYAxis.Down ? -options.PointScale.Y : options.PointScale.Y);
        _patterns = patterns.Patterns.ToArray();
        _tiltAngles = BuildTiltAngles(_patterns);
        _stroke = new Rotations(_tiltAngles.Length);
        _bridged = new Rotations(_tiltAngles.Length);
        _order = new int[_patterns.Length];
        _starts = new int[_patterns.Length];
        _estimates = new float[_patterns.Length];
        _coarse = new float[_patterns.Length];
        _gates = new float[_patterns.Length];
    }

    public StrokePatternSet Patterns { get; }

    public StrokeRecognizerOptions Options { get; }

    /// <summary>Most points a stroke may have; a longer one gives the empty result.</summary>
    public static int MaxPoints => StrokeCloud.MaxRawPoints;

    /// <summary>Lowest score, 0 to 1, at which <see cref="Recognize"/> accepts the best pattern.</summary>
    public float AcceptanceScore { get; }


    /// <summary>
    /// The accepted pattern and its score when the best pattern scores at least <see cref="AcceptanceScore"/>,
    /// else <see cref="RecognitionResult.Empty"/>: the answer <see cref="Evaluate"/> gives, as a result.
    /// </summary>
    public RecognitionResult Recognize(ReadOnlySpan<Vector2> points) => ToResult(Evaluate(points));

    /// <summary>
    /// The verdict on a stroke: the best pattern and its score, accepted or not, and whether it is
    /// accepted; <see cref="StrokeMatch.None"/> for an unusable stroke. Allocates nothing.
    /// </summary>
    public StrokeMatch Evaluate(ReadOnlySpan<Vector2> points)
    {
        var match = Match(points, 0f, default);
        return match.Pattern is null ? StrokeMatch.None : match with { IsAccepted = match.Score >= AcceptanceScore };
    }

    /// <summary>The answer for a verdict: its pattern when accepted, else <see cref="RecognitionResult.Empty"/>.</summary>
    public static RecognitionResult ToResult(in StrokeMatch match) =>
        match is { IsAccepted: true, Pattern: { } pattern } ? new RecognitionResult(pattern, match.Score) : RecognitionResult.Empty;

    /// <summary>
    /// The best score of every pattern (in <see cref="StrokePatternSet.Patterns"/> order) into
    /// <paramref name="scores"/>; all zero for an unusable stroke. For tuning and reports; slower.
    /// </summary>
    public void ScoreAll(ReadOnlySpan<Vector2> points, Span<float> scores)
    {
        if (scores.Length < _patterns.Length)
        {
            throw new ArgumentException($"needs room for {_patterns.Length} scores", nameof(scores));
        }

        scores.Clear();
        Match(points, 0f, scores);
    }
}
