using System.Numerics;

namespace Glyphguard.Platform.Gestures;

// The gates: cheap shape measures of the stroke held against the same measures of a pattern. Each
// gives a factor from 1 (no objection) falling linearly to 0 over a margin; the pattern's distance
// score is multiplied by all of them. They keep out figures whose outline is near a pattern's but
// whose drawing is not: an open arc for a circle, a star for a circle, a D for a rectangle, a tick
// for a line. Distances are in RMS units (a circle's radius is 1), turning in whole turns.
public sealed partial class StrokeRecognizer
{
    // Closed patterns (circle, triangle, rectangle) ask the stroke to close: its gap's share of the
    // stroke closed by it (see StrokeFeatures.GapShare) full up to the first, zero from the second: a
    // loop stopped a fifth short is taken, an arc of 270 degrees is not.
    internal const float GapShareFull = 0.2f;
    internal const float GapShareZero = 0.215f;

    // ... the gap share judged with the ends' headings (see StrokeFeatures.ClosingTurn): a loop a
    // fifth short whose ends head home (a hurried circle, lifted on the way back to its start) still
    // has about a quarter of a turn to go as measured, a 270-degree arc, its ends heading on round,
    // about a third. Up to ClosingTurnHome the share counts HomingShare less, from ClosingTurnAway
    // as much more, linearly between: a gap as wide at either is the loop's or the arc's by how its
    // ends were drawn.
    internal const float HomingShare = 0.02f;
    internal const float ClosingTurnHome = 0.22f;
    internal const float ClosingTurnAway = 0.36f;

    // ... but a figure with corners must not leave out a side (a caret is no triangle, nor a U a
    // rectangle): for one, a gap of about a tenth.
    internal const float CornerGapShareFull = 0.11f;
    internal const float CornerGapShareZero = 0.14f;

    // ... and its direction must turn once round too, give or take a hurry: a figure eight or a U
    // turns less, whatever it sweeps round its middle.
    internal const float ClosedWindingZero = 0.3f;
    internal const float ClosedWindingFull = 0.4f;

    // ... and a round one to end on its outline, not inside it (a G's bar, an e): the stroke's end
    // inset (see StrokeFeatures.EndInset) full up to the first, zero from the second. (A polygon's
    // sides come nearer its middle than its corners, wherever it was started; the end of a stroke
    // drawn on past its start lies on its first time round, wherever that is.)
    internal const float EndInsetFull = 0.3f;
    internal const float EndInsetZero = 0.45f;

    // Patterns with at least this many corners are polygons.
    internal const int PolygonCorners = 2;

    // ... and to go round their middle once: from a loop a fifth short (about 0.84 turns round its
    // centroid; a 270-degree arc sweeps about 0.8, a U or a C less) to one drawn two fifths past its
    // start (about 1.45), full within the inner pair, zero beyond the outer.
    internal const float SweepShortZero = 0.72f;
    internal const float SweepShortFull = 0.78f;
    internal const float SweepLongFull = 1.55f;
    internal const float SweepLongZero = 1.75f;

    // A clearly open pattern (its own gap at least OpenPatternGap: a line, a spiral) asks the stroke not
    // to close: zero up to the first gap, full from the second.
    internal const float OpenPatternGap = 0.9f;
    internal const float OpenGapZero = 0.3f;
    internal const float OpenGapFull = 0.6f;

    // Closed patterns: turning beyond the pattern's own or, past its start, the stroke's net turning
    // (concave bends, reversals; jitter adds a little, hence the allowance): full up to the first,
    // zero from the second.
    internal const float TurningExtraFull = 0.4f;
    internal const float TurningExtraZero = 0.7f;

    // Closed patterns: the pattern's straight share less the stroke's (a circle is no rectangle,
    // however it was started): full up to the first, zero from the second.
    internal const float StraightShortfallFull = 0.55f;
    internal const float StraightShortfallZero = 0.65f;

    // Net turning must be near the pattern's: within a base plus a share of the pattern's own, then
    // falling to zero over the ramp (a single loop is no spiral, a star turns twice).
    internal const float WindingBase = 0.35f;
    internal const float WindingShare = 0.15f;
    internal const float WindingRamp = 0.25f;

    // Sharp corners beyond the pattern's own: full up to this many, zero from one more.
    internal const int CornersExtraFull = 2;

    // Open patterns: radial drift must be near the pattern's (keeps spirals from loops): full within
    // the first difference, zero from the second.
    internal const float DriftOffFull = 0.55f;
    internal const float DriftOffZero = 0.9f;

    // Closed patterns: radial drift beyond the most the pattern shows from any start point (an e or a
    // 6 winds in or out; a circle keeps its distance from wherever it starts, a long triangle started
    // at its tip need not).
    internal const float LoopDriftExcessFull = 0.3f;
    internal const float LoopDriftExcessZero = 0.45f;

    // Round closed patterns: the loop's squareness beyond the pattern's (a rectangle with rounded
    // corners, or sampled too sparsely to keep them, is no circle; an ellipse or an egg stays one).
    internal const float SquarenessExcessFull = 0.025f;
    internal const float SquarenessExcessZero = 0.04f;

    // The stroke's straight share beyond the pattern's (a rounded square is no circle).
    internal const float StraightExcessFull = 0.3f;
    internal const float StraightExcessZero = 0.45f;

    // The stroke's longest straight stretch beyond the pattern's (a D's back is no part of a circle).
    internal const float StraightRunExcessFull = 0.16f;
    internal const float StraightRunExcessZero = 0.24f;

    // The stroke's longest stretch bending one way beyond the pattern's (a D's bowl is no corner of a
    // rectangle).
    internal const float CurvedRunExcessFull = 0.4f;
    internal const float CurvedRunExcessZero = 0.55f;

    // A pattern thinner than ThinPattern (a line) is not matched by distance but by how far the stroke
    // strays from its chord (see StrokeCloud.ChordBow): a smooth stroke that strays less than a tenth
    // of its chord reads as a line, a round bracket strays more, an eighth or more. The score falls
    // from 1 for a straight stroke to 0 at LineBowZero, so it reaches the acceptance score 0.8
    // halfway between the two.
    internal const float ThinPattern = 0.05f;
    internal const float LineBowAccepted = (0.1f + 0.125f) / 2;
    internal const float LineBowZero = LineBowAccepted / (1 - 0.8f);

    // It also asks for a stroke that turns little, all told: an arrow whose head is too small to stick
    // out still turns round it by most of a turn.
    internal const float ThinTurningExtraFull = 0.75f;
    internal const float ThinTurningExtraZero = 0.95f;

    // ... and one whose distance from its middle falls and rises again evenly, as a line's does
    // however it bows or hooks: an arrow's head piles the stroke up at one end, which shifts its
    // middle and makes the distance drift (about 0.2), even where the head is too small to stick out.
    internal const float ThinDriftOffFull = 0.15f;
    internal const float ThinDriftOffZero = 0.19f;

    // The stroke's share running back over itself beyond the pattern's (a d's stem, an arrow's head
    // drawn out and back): full up to the first, zero from the second.
    internal const float RetraceExcessFull = 0.1f;
    internal const float RetraceExcessZero = 0.2f;

    private static float Gate(StrokePattern pattern, in StrokeFeatures stroke)
    {
        float gate = 1;
        if (pattern.IsClosed)
        {
            // a closed figure goes once round its middle, wherever it starts, give or take a hurry
            float sweep = MathF.Abs(stroke.Sweep);
            gate *= 1 - Ramp(sweep, SweepShortZero, SweepShortFull);
            gate *= Ramp(sweep, SweepLongFull, SweepLongZero);
            gate *= pattern.Corners >= PolygonCorners
                ? Ramp(stroke.GapShare, CornerGapShareFull, CornerGapShareZero)
                : Ramp(JudgedGapShare(stroke), GapShareFull, GapShareZero) * (sweep < 1 ? Ramp(stroke.EndInset, EndInsetFull, EndInsetZero) : 1);
            gate *= 1 - Ramp(MathF.Abs(stroke.Winding), ClosedWindingZero, ClosedWindingFull);
            gate *= Ramp(stroke.Turning - MathF.Max(pattern.Turning, MathF.Abs(stroke.Winding)), TurningExtraFull, TurningExtraZero);
            gate *= Ramp(pattern.StraightShare - stroke.StraightShare, StraightShortfallFull, StraightShortfallZero);
            if (pattern.Corners < PolygonCorners)
            {
                gate *= Ramp(stroke.Squareness - pattern.Squareness, SquarenessExcessFull, SquarenessExcessZero);
            }
        }
        else
        {
            if (pattern.ClosureGap >= OpenPatternGap)
            {
                gate *= 1 - Ramp(stroke.ClosureGap, OpenGapZero, OpenGapFull);
            }

            float windingAllowance = WindingBase + (WindingShare * pattern.Winding);
            gate *= Ramp(MathF.Abs(MathF.Abs(stroke.Winding) - pattern.Winding), windingAllowance, windingAllowance + WindingRamp);
        }

        gate *= Ramp(stroke.Corners - pattern.Corners, CornersExtraFull, CornersExtraFull + 1);
        gate *= pattern.IsClosed
            ? Ramp(stroke.RadialDrift - pattern.LoopDrift, LoopDriftExcessFull, LoopDriftExcessZero)
            : Ramp(MathF.Abs(stroke.RadialDrift - pattern.RadialDrift), DriftOffFull, DriftOffZero);
        // the gates against too straight or too curved a stroke count only what its samples show:
        // where frames were lost, the chord between two samples is the window's, not the hand's
        gate *= Ramp(stroke.SeenStraightShare - pattern.StraightShare, StraightExcessFull, StraightExcessZero);
        // a round figure's straight stretch counts against the loop it closes, the stroke and the
        // bridge over its gap: a D's back is a third of the D however much of it was drawn, and a
        // flat side of an oval stopped short is no longer a share of it than of the whole oval
        float run = pattern.IsClosed && pattern.Corners < PolygonCorners ? stroke.SeenStraightRun * (1 - stroke.GapShare) : stroke.SeenStraightRun;
        gate *= Ramp(run - pattern.StraightRun, StraightRunExcessFull, StraightRunExcessZero);
        gate *= Ramp(stroke.SeenCurvedRun - pattern.CurvedRun, CurvedRunExcessFull, CurvedRunExcessZero);
        gate *= Ramp(stroke.Retrace - pattern.Retrace, RetraceExcessFull, RetraceExcessZero);
        if (pattern.IsClosed && stroke.Crossings > pattern.Crossings)
        {
            // a figure eight, a loop with tails, a star: no outline drawn once round (the rings of a
            // hasty spiral or the wiggles of a slow line may touch, and they stay what they are)
            return 0;
        }

        if (IsStraight(pattern))
        {
            gate *= Ramp(stroke.Turning - pattern.Turning, ThinTurningExtraFull, ThinTurningExtraZero);
            gate *= Ramp(MathF.Abs(stroke.RadialDrift - pattern.RadialDrift), ThinDriftOffFull, ThinDriftOffZero);
        }

        return gate;
    }

    // The gap share of a stroke for a round closed figure, less where its ends head home and more
    // where they head on round (see HomingShare).
    private static float JudgedGapShare(in StrokeFeatures stroke) =>
        stroke.GapShare + (HomingShare * (1 - (2 * Ramp(stroke.ClosingTurn, ClosingTurnHome, ClosingTurnAway))));

    private static bool IsStraight(StrokePattern pattern) => pattern.Spread < ThinPattern;

    // A straight pattern's score for a stroke that strays bow of its chord from it.
    private static float LineScore(float bow) => 1 - (bow / LineBowZero);

    // 1 up to full, falling linearly to 0 at zero.
    private static float Ramp(float value, float full, float zero) =>
        value <= full ? 1 : value >= zero ? 0 : (zero - value) / (zero - full);

    /// <summary>The stroke's shape measures as text, for tuning reports; empty for an unusable stroke.</summary>
    internal string Describe(ReadOnlySpan<Vector2> points, bool verbose = false)
    {
        var x = new float[N];
        var y = new float[N];
        if (!StrokeCloud.TryPrepare(points, _scale, x, y, out var f))
        {
            return "";
        }

        var text = FormattableString.Invariant(
            $"gap {f.ClosureGap:0.00} loop {f.LoopGap:0.00} share {f.GapShare:0.000} closing {f.ClosingTurn:0.00} inset {f.EndInset:0.00} winding {f.Winding:0.00} sweep {f.Sweep:0.00} turning {f.Turning:0.00} drift {f.RadialDrift:0.00} straight {f.StraightShare:0.00}/{f.SeenStraightShare:0.00} run {f.StraightRun:0.00}/{f.SeenStraightRun:0.00} bend {f.CurvedRun:0.00}/{f.SeenCurvedRun:0.00} spread {f.Spread:0.00} retrace {f.Retrace:0.00} crossings {f.Crossings} corners {f.Corners}");
        var bx = new float[N];
        var by = new float[N];
        float squareness = StrokeCloud.TryBridge(x, y, StrokeCloud.OnceRound(x, y), f.Unseen, bx, by, out _, out int drawn, out ulong loopUnseen)
            ? StrokeCloud.Squareness(bx, by, drawn, loopUnseen)
            : StrokeCloud.Squareness(x, y, N, f.Unseen);
        f = f with { Squareness = squareness };
        text += FormattableString.Invariant($" square {squareness:0.000}");
        Match(points, 0, default);
        var (start, end) = StrokeCloud.EndCurls(x, y);
        text += FormattableString.Invariant($" bow {_lineBow:0.000} curls {start}+{end}{(_isTrimmed ? " trimmed" : "")}");
        if (!verbose)
        {
            return text;
        }

        var lines = new System.Text.StringBuilder(text);
        foreach (var p in _patterns)
        {
            bool straight = IsStraight(p);
            float gate = Gate(p, straight && _isTrimmed ? _trimmedFeatures : f);
            CoarseScan(p, out int startAngle);
            float d = straight ? 0 : Refine(p, startAngle, float.MaxValue);
            float score = gate * (straight ? LineScore(_lineBow) : 1 - (d / (ScaleDistance * p.Tolerance)));
            lines.Append(FormattableString.Invariant(
                $"\n     {p.Id,-26} gate {gate:0.00} distance {d:0.000} score {score:0.000}   [pattern square {p.Squareness:0.000} turning {p.Turning:0.00} corners {p.Corners} drift {p.RadialDrift:0.00} straight {p.StraightShare:0.00} run {p.StraightRun:0.00} bend {p.CurvedRun:0.00}]"));
        }

        return lines.ToString();
    }
}
