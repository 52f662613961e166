namespace Glyphguard.Platform.Gestures;

/// <summary>Cheap shape measures of a prepared stroke, in its normalised units (RMS radius 1).</summary>
/// <param name="ClosureGap">
/// How far the stroke is from closing on itself: the smaller of the distance from its first point to the
/// last third of the stroke and from its last point to the first third. An overshoot past the start
/// gives about zero, a small gap gives the gap's width.
/// </param>
/// <param name="LoopGap">
/// How far the stroke is from closing as a loop: the larger of the same two distances. A loop drawn
/// past its start has both ends on the other end's part of the stroke; a figure whose end only comes
/// back to its middle (a 6, an e, a stem drawn down over a bowl) has one end far from the rest.
/// </param>
/// <param name="GapShare">
/// The loop gap's share of the stroke closed by it: <paramref name="LoopGap"/> over the stroke's length
/// plus that gap. Whatever the figure's proportions, a loop stopped a fifth short leaves about 0.19, one
/// stopped a quarter short (a 270-degree arc) about 0.23; a loop drawn past its start leaves about 0.
/// </param>
/// <param name="EndInset">
/// How far the end nearer the centroid lies inside the figure: 1 less its distance from the centroid
/// over the mean distance of the stroke. About 0 for a loop whose ends lie on its outline (below 0
/// for a polygon started at a corner), 0.5 or more for a G whose bar ends in the middle, an e.
/// </param>
/// <param name="Winding">Net turning of the direction along the stroke, in whole turns, signed (positive anticlockwise in y-up coordinates).</param>
/// <param name="Sweep">
/// Net angle, in whole turns and signed like <paramref name="Winding"/>, that the stroke sweeps round its
/// centroid: once round for a closed figure wherever it starts, however sharp its corners (a spike's
/// tip, where the direction flips, can count its turn the wrong way round in the winding).
/// </param>
/// <param name="Turning">
/// Total unsigned turning in whole turns: about 1 for a convex closed figure (circle, triangle,
/// rectangle), more for every concave bend or reversal (a star, a letter, a scribble).
/// </param>
/// <param name="PrincipalAngle">Angle of the cloud's long axis in radians, in (-pi/2, pi/2].</param>
/// <param name="RadialDrift">
/// How much the distance from the centroid grows or shrinks along the stroke (a straight-line fit from
/// start to end, over the mean distance, unsigned): near 2 for a spiral, near 0 for a figure that keeps
/// its distance or comes back to it (circle, line; a long triangle started at its tip shows some); a
/// loop with a tail lies between.
/// </param>
/// <param name="StraightShare">
/// Share of the stroke, 0 to 1, that runs nearly straight (turning less than a third of what a circle
/// turns over the same length): near 0 for a circle or spiral, most of a polygon or line.
/// </param>
/// <param name="StraightRun">
/// The longest stretch of the stroke, 0 to 1 of its length, that runs straight without a break: a
/// polygon's longest side, a D's back, a whole line; the flatter sides of an ellipse stay short.
/// </param>
/// <param name="CurvedRun">
/// The longest stretch, 0 to 1 of the stroke's length, that keeps bending the same way: all of a
/// circle, half of a D, no more than a corner of a polygon.
/// </param>
/// <param name="Spread">
/// The farthest any part of the (smoothed) stroke lies from its long axis, over its length along that
/// axis: near 0 for a line, about 0.15 for a tick, 0.5 for a circle.
/// </param>
/// <param name="Retrace">
/// Share of the stroke, 0 to 1, that runs back over another part of it the other way: a stem drawn
/// up and down again (a d, an h, an n), an arrow's head drawn out and back. None of the game's shapes
/// does that; a loop drawn past its start goes over it the same way.
/// </param>
/// <param name="Crossings">
/// Places where the stroke crosses itself, leaving out an end crossing the other end's part and
/// everything drawn after the stroke has gone once round its centroid (a loop drawn past its start
/// runs along its first part and may cross it many times): none for the game's shapes, one for a
/// figure eight, five for a pentagram.
/// </param>
/// <param name="Corners">
/// Sharp turns: places where the direction two samples before and two samples after differ by more
/// than about 65 degrees, counted once per turn (a circle has none, a star ten).
/// </param>
/// <param name="ClosingTurn">
/// How far, in whole turns and the way the stroke winds, its direction
/// still has to turn to close: from its heading as it ends round to the way back to its start, and
/// from there round to its heading as it began. A convex loop stopped short turns the rest of its
/// turn over the gap, so a loop a fifth short still has about a fifth of a turn to go and a
/// 270-degree arc a quarter, however wide the gap looks for the figure's proportions; the headings
/// are taken over a sixteenth of the stroke, which adds about a twentieth. About 0 where the ends
/// meet.
/// </param>
/// <param name="Squareness">
/// How square the loop the stroke outlines is (see <c>StrokeCloud.Squareness</c>), over its first time
/// round: about 0 for a circle or an ellipse, about 0.1 for a rectangle. Set when the stroke is
/// matched.
/// </param>
/// <param name="Unseen">
/// The cloud's points that lie where frames were lost (one bit each, see
/// <c>StrokeCloud.CurvePoints.IsLost</c>): what the hand drew there went unseen, so the straight
/// stretches and the squareness leave them out, as they leave out the bridge over a gap.
/// </param>
/// <param name="SeenStraightShare">
/// <paramref name="StraightShare"/> over the turns whose chords the samples show (none unseen): what
/// the gates against too straight a stroke judge.
/// </param>
/// <param name="SeenStraightRun">
/// <paramref name="StraightRun"/> with the stretches over unseen points breaking the run, as a
/// share of the whole stroke.
/// </param>
/// <param name="SeenCurvedRun">
/// <paramref name="CurvedRun"/> likewise: a rounded-off corner the window did not see is no bend
/// of the hand.
/// </param>
internal readonly record struct StrokeFeatures(float ClosureGap, float LoopGap, float GapShare, float EndInset, float Winding, float Sweep, float Turning, float PrincipalAngle, float RadialDrift, float StraightShare, float StraightRun, float CurvedRun, float Spread, float Retrace, int Crossings, int Corners, float ClosingTurn = 0, float Squareness = 0, ulong Unseen = 0, float SeenStraightShare = 0, float SeenStraightRun = 0, float SeenCurvedRun = 0);
