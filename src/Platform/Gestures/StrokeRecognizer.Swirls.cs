namespace Glyphguard.Platform.Gestures;

// Swirls: a stroke that keeps turning one way for well over a full turn, its loops round one region,
// whatever their size, overlap or drift. Their outlines differ too much for a reference stroke to
// stand for them all (loops over loops, a coil moving sideways, a spiral wound in from outside), so
// besides matching the coil patterns by outline, a stroke is judged as a swirl by its measures alone:
// how many turns both its direction and its sweep round the centroid make, how little it turns
// back, how round and compact it stays, and how clearly it winds in or out, which lets a short swirl
// of just over a turn count where a loop drawn past its start does not.
public sealed partial class StrokeRecognizer
{
    // Turns needed (the lesser of the direction's net turning and the sweep round the centroid): full
    // from the first, zero below the second, for a stroke whose distance from the centroid keeps
    // (loops over loops) ...
    internal const float SwirlTurnsFull = 1.65f;
    internal const float SwirlTurnsZero = 1.5f;

    // ... and for one that clearly winds in or out (radial drift from SwirlDriftFull on; between
    // SwirlDriftZero and it the turns needed fall from the first pair to this one). A loop drawn two
    // fifths past its start makes about 1.4 turns with no drift; a 6 or an e winds in by one turn.
    internal const float WoundTurnsFull = 1.1f;
    internal const float WoundTurnsZero = 1.04f;
    internal const float SwirlDriftZero = 0.3f;
    internal const float SwirlDriftFull = 0.45f;

    // Turning beyond the net, as a share of it (a scribble turns back and forth).
    internal const float SwirlBackFull = 0.3f;
    internal const float SwirlBackZero = 0.45f;

    // Sweep round the centroid as a share of the direction's turns: loops round one region keep it
    // near 1, a line of loops or a loop-de-loop moves on and sweeps little.
    internal const float SwirlRegionZero = 0.6f;
    internal const float SwirlRegionFull = 0.75f;

    // Spread about the long axis: a swirl is about as wide as long, a line of loops is not; and one of
    // just over a turn winds round its middle, where a 6 hangs its loop off a stem (the second pair,
    // reached as the stroke is wound).
    internal const float SwirlSpreadZero = 0.2f;
    internal const float SwirlSpreadFull = 0.25f;
    internal const float WoundSpreadZero = 0.31f;
    internal const float WoundSpreadFull = 0.35f;

    // A swirl bends one way all along (its longest such stretch as a share of the stroke): a star
    // drawn twice round bends only at its corners. Sparse samples of a tight swirl may make corners,
    // but the bends between them still go the same way.
    internal const float SwirlBendZero = 0.35f;
    internal const float SwirlBendFull = 0.55f;

    // Share of the stroke running straight: a swirl curves all the way, a star drawn twice round runs
    // straight between its points; one of just over a turn must curve all along (the second pair,
    // reached as the stroke is wound), where an e crosses its loop with a straight bar.
    internal const float SwirlStraightFull = 0.15f;
    internal const float SwirlStraightZero = 0.3f;
    internal const float WoundStraightFull = 0.07f;
    internal const float WoundStraightZero = 0.12f;

    // The score of a stroke that meets every measure in full.
    internal const float SwirlScore = 0.95f;

    private static float SwirlGate(in StrokeFeatures stroke)
    {
        float winding = MathF.Abs(stroke.Winding);
        float turns = MathF.Min(winding, MathF.Abs(stroke.Sweep));
        // 0 up to SwirlDriftZero, 1 from SwirlDriftFull on
        float wound = 1 - Ramp(stroke.RadialDrift, SwirlDriftZero, SwirlDriftFull);
        float full = SwirlTurnsFull + ((WoundTurnsFull - SwirlTurnsFull) * wound);
        float zero = SwirlTurnsZero + ((WoundTurnsZero - SwirlTurnsZero) * wound);
        float gate = 1 - Ramp(turns, zero, full);
        if (!(gate > 0))
        {
            return 0;
        }

        gate *= Ramp((stroke.Turning - winding) / winding, SwirlBackFull, SwirlBackZero);
        gate *= 1 - Ramp(MathF.Abs(stroke.Sweep) / winding, SwirlRegionZero, SwirlRegionFull);
        // a short swirl must be compact; one of well over a turn may drift sideways
        float compact = wound * Ramp(winding, SwirlTurnsZero, SwirlTurnsFull);
        gate *= 1 - Ramp(
            stroke.Spread,
            SwirlSpreadZero + ((WoundSpreadZero - SwirlSpreadZero) * compact),
            SwirlSpreadFull + ((WoundSpreadFull - SwirlSpreadFull) * compact));
        gate *= 1 - Ramp(stroke.CurvedRun, SwirlBendZero, SwirlBendFull);
        gate *= Ramp(
            stroke.StraightShare,
            SwirlStraightFull + ((WoundStraightFull - SwirlStraightFull) * compact),
            SwirlStraightZero + ((WoundStraightZero - SwirlStraightZero) * compact));
        return gate;
    }

    // The coil pattern (open, winding well over a turn) whose turns are nearest the stroke's; null
    // when the set has none.
    private static StrokePattern? NearestCoil(StrokePattern[] patterns, float winding)
    {
        StrokePattern? nearest = null;
        foreach (var p in patterns)
        {
            if (!p.IsClosed && p.Winding >= SwirlTurnsFull && (nearest is null || MathF.Abs(p.Winding - winding) < MathF.Abs(nearest.Winding - winding)))
            {
                nearest = p;
            }
        }

        return nearest;
    }
}
