using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Glyphguard.Platform.Physics;

// Static trigger zones (a gun's range, a trap's pad, the finish line) only ever report colliders
// that move. Instead of each zone searching the whole tree, or every moving collider looking for
// zones, a zone asks the short-ray grid (laid once per step anyway, after the bodies moved) for the
// shapes whose boxes touch its own: the work follows the zones and the shapes near them, not the
// number of walkers on the road. Every pair still passes the same rules and exact test, and each
// zone's pairs are handed to the same ordered comparison, so the calls are the same.
public sealed partial class PhysicsWorld
{
    /// <summary>Side of a grid cell, in world units: about a zone's size.</summary>
    private const float ZoneCell = 4f;
    /// <summary>A shape covering more cells than this is not laid on the grid; every look-up checks it instead.</summary>
    private const int MaxZoneCells = 64;

    private readonly List<int> _zoneCandidates = new();

    /// <summary>The moving colliders that overlap the static <paramref name="zone"/> now and that it reports.</summary>
    private void CollectForZone(Collider zone, RigidBodyShape shape, PhysicsBody tpb, List<TriggerPair> found)
    {
        var box = shape.WorldBoundingBox;
        ShapesNear(in box, _zoneCandidates);
        for (int k = 0; k < _zoneCandidates.Count; k++)
        {
            var other = _rayShapes[_zoneCandidates[k]].Collider;
            if (Reports(zone, shape, tpb, triggerStatic: true, other)) found.Add(new TriggerPair(zone, other));
        }
        _zoneCandidates.Clear();
    }

    /// <summary>Whether a box over these cells is laid cell by cell (at most <see cref="MaxZoneCells"/> of them).</summary>
    private static bool FitsCells(int x0, int z0, int x1, int z1) => (long)(x1 - x0 + 1) * (z1 - z0 + 1) <= MaxZoneCells;

    private static bool Touch(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X &&
        a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y &&
        a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    private static (int X0, int Z0, int X1, int Z1) Cells(in JBoundingBox box) =>
        (Cell(box.Min.X), Cell(box.Min.Z), Cell(box.Max.X), Cell(box.Max.Z));

    // Clamped, so a box far out (or not finite) still lands on a cell instead of overflowing.
    private static int Cell(float v) => float.IsNaN(v) ? 0 : (int)Math.Clamp(MathF.Floor(v / ZoneCell), -1_000_000f, 1_000_000f);
}
