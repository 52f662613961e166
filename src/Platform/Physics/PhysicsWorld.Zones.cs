using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Glyphguard.Platform.Physics;

// Static trigger zones (a gun's range, a trap's pad, the finish line) only ever report colliders
// that move, so instead of each zone searching the whole tree, the moving colliders look the zones
// up: the zones' boxes are laid on a grid over the ground (X and Z), and each moving collider
// checks the zones in the cells its box covers. Every pair still passes the same rules and exact
// test, and each zone's pairs are handed to the same ordered comparison, so the calls are the same.
// The grid is laid anew each step (the zones are few); its storage stops growing once the busiest
// step has been seen.
public sealed partial class PhysicsWorld
{
    /// <summary>Side of a grid cell, in world units: about a zone's size.</summary>
    private const float ZoneCell = 4f;
    /// <summary>A zone covering more cells than this is checked by every moving collider instead.</summary>
    private const int MaxZoneCells = 64;

    private readonly List<Collider> _zones = new();
    private readonly List<Collider> _wideZones = new();
    // Cell -> first entry; entries chain the zones of one cell.
    private readonly Dictionary<long, int> _cellFirst = new();
    private readonly List<(int Item, int Next)> _cellEntries = new();
    // Per zone: the step stamp of the last collider that tested it (so a zone in two cells is tested once),
    // and the first of its pairs found this step; pairs chain through _zonePairs.
    private readonly List<int> _zoneStamp = new();
    private readonly List<int> _zoneFirstPair = new();
    private readonly List<(TriggerPair Pair, int Next)> _zonePairs = new();
    private int _stamp;

    /// <summary>Finds this step's pairs of every static trigger zone, kept per zone for <see cref="TakeZonePairs"/>.</summary>
    private void FindZonePairs()
    {
        LayZones();
        if (_zones.Count == 0) return;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            if (pb.Body.MotionType == MotionType.Static) continue;
            var colliders = pb.Colliders;
            for (int k = 0; k < colliders.Count; k++)
                if (colliders[k].Shape is not null) MeetZones(colliders[k]);
        }
    }

    private void LayZones()
    {
        _zones.Clear();
        _wideZones.Clear();
        _cellFirst.Clear();
        _cellEntries.Clear();
        _zoneStamp.Clear();
        _zoneFirstPair.Clear();
        _zonePairs.Clear();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            bool zone = t.Shape is not null && t.Body is { } pb && pb.Body.MotionType == MotionType.Static;
            t.ZoneSlot = zone ? _zones.Count : -1;
            if (!zone) continue;
            int slot = _zones.Count;
            _zones.Add(t);
            _zoneStamp.Add(0);
            _zoneFirstPair.Add(-1);
            if (!LayOnCells(_cellFirst, _cellEntries, t.Shape!.WorldBoundingBox, slot)) _wideZones.Add(t);
        }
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
                long key = CellKey(x, z);
                int next = first.TryGetValue(key, out var head) ? head : -1;
                first[key] = entries.Count;
                entries.Add((item, next));
            }
        return true;
    }

    /// <summary>Tests one moving collider against the zones whose boxes its box touches.</summary>
    private void MeetZones(Collider other)
    {
        var box = other.Shape!.WorldBoundingBox;
        int stamp = ++_stamp;
        for (int i = 0; i < _wideZones.Count; i++) MeetZone(_wideZones[i].ZoneSlot, other, in box, stamp);
        var (x0, z0, x1, z1) = Cells(box);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!_cellFirst.TryGetValue(CellKey(x, z), out var e)) continue;
                for (; e >= 0; e = _cellEntries[e].Next) MeetZone(_cellEntries[e].Item, other, in box, stamp);
            }
    }

    private void MeetZone(int slot, Collider other, in JBoundingBox box, int stamp)
    {
        if (_zoneStamp[slot] == stamp) return;
        _zoneStamp[slot] = stamp;
        var zone = _zones[slot];
        var shape = zone.Shape!;
        if (!Touch(shape.WorldBoundingBox, box)) return;
        if (!Reports(zone, shape, zone.Body!, triggerStatic: true, other)) return;
        _zonePairs.Add((new TriggerPair(zone, other), _zoneFirstPair[slot]));
        _zoneFirstPair[slot] = _zonePairs.Count - 1;
    }

    /// <summary>Appends the pairs found for one zone this step (in no particular order; the caller sorts them).</summary>
    private void TakeZonePairs(int slot, List<TriggerPair> found)
    {
        for (int e = _zoneFirstPair[slot]; e >= 0; e = _zonePairs[e].Next) found.Add(_zonePairs[e].Pair);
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
