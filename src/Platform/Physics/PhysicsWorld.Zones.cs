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

    /// <summary>
    /// Puts <paramref name="item"/> in every cell <paramref name="box"/> covers, each cell's items
    /// chained from <paramref name="first"/>; false, and nothing laid, for a box wider than
    /// <see cref="MaxZoneCells"/> cells.
    /// </summary>
    private static bool LayOnCells(Dictionary<long, int> first, List<(int Item, int Next)> entries, in JBoundingBox box, int item)
    {
        var (x0, z0, x1, z1) = Cells(box);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxZoneCells) return false;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                ref int head = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(first, CellKey(x, z), out bool had);
                entries.Add((item, had ? head : -1));
                head = entries.Count - 1;
            }
        return true;
    }

    private static bool Touch(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X &&
        a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y &&
        a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    private static (int X0, int Z0, int X1, int Z1) Cells(in JBoundingBox box) =>
        (Cell(box.Min.X), Cell(box.Min.Z), Cell(box.Max.X), Cell(box.Max.Z));

    // Clamped, so a box far out (or not finite) still lands on a cell instead of overflowing.
    private static int Cell(float v) => float.IsNaN(v) ? 0 : (int)Math.Clamp(MathF.Floor(v / ZoneCell), -1_000_000f, 1_000_000f);

    private static long CellKey(int x, int z) => ((long)x << 32) ^ (uint)z;
}
