using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Glyphguard.Platform.Physics;

// Short rays (a zombie looking a step ahead, many times a frame) and the static trigger zones find
// their candidates on a grid over the ground instead of walking the tree from its root. Every shape
// in the engine has an entry, made when the shape enters and marked gone when it leaves; once per
// step, after the bodies moved, each entry's box is read again and laid on the cells it covers, and
// shapes that join between steps are laid as they join. The candidates are a superset of what the
// tree would give for the same box, each hit passes the same exact test, and the hits are ordered by
// distance and then by registration, so the answers do not change.
// The cells are hashed into a table of buckets as long as the list of entries (a power of two): no
// dictionary to fill for every shape at every step nor to ask at every search, and a bucket that two
// cells share only gives a search a few more boxes to compare, as a box that does not touch the one
// searched never becomes a candidate.
public sealed partial class PhysicsWorld
{
    private readonly List<RayEntry> _rayShapes = new();
    // The buckets: where each bucket's items begin in _rayItems (the next bucket's start closes it).
    // A bucket's items lie side by side, each with its shape's box, so a search reads a crowded cell
    // straight through.
    private int[] _rayBucketStart = new int[65];
    private int _rayBucketMask = 63;
    private RayItem[] _rayItems = new RayItem[256];
    // While laying: the bucket of each item, in the order the items are laid.
    private readonly List<int> _rayItemBuckets = new();
    // Entries not on the cells, which every search looks at: shapes too wide to lay cell by cell,
    // and shapes that joined since the grid was laid.
    private readonly List<int> _rayUnlaid = new();
    private int _rayGone;
    private bool _rayGridStale = true;
    private int _rayStamp;

    // The entry keeps what a search asks before it needs the shape itself: its box (it cannot change
    // before the grid is laid again, as bodies move only in a step), whether it is still in the
    // engine, its object's layer (kept up to date when the layer changes) and its trigger flag (a
    // change makes a new registration, so a new entry). Most entries of a crowded cell are then
    // passed over without a visit to the collider or the shape elsewhere in memory.
    private struct RayEntry
    {
        public Collider Collider;
        /// <summary>Null once the shape left the engine (its collider left, or the shape was rebuilt).</summary>
        public RigidBodyShape? Shape;
        public JBoundingBox Box;
        public int Layer;
        public bool IsTrigger;
        /// <summary>The last search that looked at this entry (an entry in several cells is looked at once).</summary>
        public int Stamp;
        /// <summary>
        /// A capsule (every walker's body): its exact ray test is worked out from here, with the
        /// body's pose as the grid was laid, so a ray that reaches it reads neither the shape nor the
        /// body. The numbers are the ones the shape's own test reads, in the same order of operations.
        /// </summary>
        public CapsuleRayData Capsule;
    }

    internal struct CapsuleRayData
    {
        public bool Present;
        public float Radius, HalfLength;
        public JVector Offset, Position;
        public JQuaternion Orientation;
    }

    /// <summary>What the exact ray test of a capsule shape reads (nothing for any other shape).</summary>
    internal static CapsuleRayData CapsuleOf(RigidBodyShape shape)
    {
        var (capsule, offset) = shape switch
        {
            ColliderCapsuleShape c => ((CapsuleShape?)c, JVector.Zero),
            ColliderOffsetShape { OriginalShape: CapsuleShape c } o => (c, o.Offset),
            _ => (null, JVector.Zero),
        };
        if (capsule is null || shape.RigidBody is not { } body) return default;
        return new CapsuleRayData
        {
            Present = true,
            Radius = capsule.Radius,
            HalfLength = capsule.Length * 0.5f,
            Offset = offset,
            Position = body.Position,
            Orientation = body.Orientation,
        };
    }

    private readonly record struct RayItem(JBoundingBox Box, int Slot);

    /// <summary>Lays every shape on the grid, if the bodies moved since it was last laid.</summary>
    private void LayRayGrid()
    {
        if (!_rayGridStale) return;
        _rayGridStale = false;
        _rayItemBuckets.Clear();
        _rayUnlaid.Clear();
        if (_rayGone > 64 && _rayGone * 2 > _rayShapes.Count) DropGoneRayEntries();
        // A search finds at most every shape: its lists grow here, with the shapes, not in a frame
        // whose search happens to find more than any before.
        _raySlots.EnsureCapacity(_rayShapes.Count);
        _zoneCandidates.EnsureCapacity(_rayShapes.Count);
        var shapes = CollectionsMarshal.AsSpan(_rayShapes);
        // As many buckets as entries: the table follows the shapes, not the frames.
        int buckets = 64;
        while (buckets < shapes.Length) buckets *= 2;
        if (_rayBucketStart.Length < buckets + 1) _rayBucketStart = new int[buckets + 1];
        _rayBucketMask = buckets - 1;
        var starts = _rayBucketStart.AsSpan(0, buckets + 1);
        starts.Clear();

        // Count the items of each bucket, noting each item's bucket...
        for (int i = 0; i < shapes.Length; i++)
        {
            ref var entry = ref shapes[i];
            if (entry.Shape is not { } shape) continue;
            entry.Box = shape.WorldBoundingBox;
            if (entry.Capsule.Present)
            {
                var body = shape.RigidBody;
                entry.Capsule.Position = body.Position;
                entry.Capsule.Orientation = body.Orientation;
            }
            var (x0, z0, x1, z1) = Cells(entry.Box);
            if (!FitsCells(x0, z0, x1, z1)) { _rayUnlaid.Add(i); continue; }
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    int bucket = Bucket(x, z);
                    starts[bucket]++;
                    _rayItemBuckets.Add(bucket);
                }
        }

        // ...then give each bucket its stretch (the running totals are each bucket's end) and fill the
        // stretches from their ends, the items in the same order, so each total comes down to its start.
        int total = 0;
        for (int b = 0; b < buckets; b++) starts[b] = total += starts[b];
        starts[buckets] = total;
        if (_rayItems.Length < total) _rayItems = new RayItem[Math.Max(total, _rayItems.Length * 2)];
        var items = _rayItems;
        var itemBuckets = CollectionsMarshal.AsSpan(_rayItemBuckets);
        int next = 0;
        for (int i = 0; i < shapes.Length; i++)
        {
            ref var entry = ref shapes[i];
            if (entry.Shape is null) continue;
            var (x0, z0, x1, z1) = Cells(entry.Box);
            if (!FitsCells(x0, z0, x1, z1)) continue;
            for (int n = (x1 - x0 + 1) * (z1 - z0 + 1); n > 0; n--)
                items[--starts[itemBuckets[next++]]] = new RayItem(entry.Box, i);
        }
    }

    /// <summary>A shape entered the engine: it gets an entry, laid on the grid at once unless the grid is laid anew before the next search.</summary>
    private void NoteShape(Collider c)
    {
        var shape = c.Shape!;
        c.RaySlot = _rayShapes.Count;
        _rayShapes.Add(new RayEntry
        {
            Collider = c,
            Shape = shape,
            Box = shape.WorldBoundingBox,
            Layer = c.SceneObject.Layer,
            IsTrigger = c.IsTrigger,
            Capsule = CapsuleOf(shape),
        });
        if (!_rayGridStale) _rayUnlaid.Add(c.RaySlot);
    }

    /// <summary>A shape left the engine: its entry is passed over from now on.</summary>
    private void ForgetShape(Collider c)
    {
        if (c.RaySlot < 0) return;
        CollectionsMarshal.AsSpan(_rayShapes)[c.RaySlot].Shape = null;
        c.RaySlot = -1;
        _rayGone++;
    }

    /// <summary>The colliders of an object whose layer changed: their entries follow at once.</summary>
    private void NoteLayer(PhysicsBody pb)
    {
        var shapes = CollectionsMarshal.AsSpan(_rayShapes);
        foreach (var c in pb.Colliders)
            if (c.RaySlot >= 0) shapes[c.RaySlot].Layer = pb.Owner.Layer;
    }

    /// <summary>Closes up the entries of shapes that left (many pooled objects came and went), keeping the others' order.</summary>
    private void DropGoneRayEntries()
    {
        int kept = 0;
        var shapes = CollectionsMarshal.AsSpan(_rayShapes);
        for (int i = 0; i < shapes.Length; i++)
        {
            if (shapes[i].Shape is null) continue;
            shapes[kept] = shapes[i];
            shapes[kept].Collider.RaySlot = kept;
            kept++;
        }
        _rayShapes.RemoveRange(kept, _rayShapes.Count - kept);
        _rayGone = 0;
    }

    private void ClearRayGrid()
    {
        _rayGridStale = true;
        _rayItemBuckets.Clear();
        _rayShapes.Clear();
        _rayUnlaid.Clear();
        _rayGone = 0;
    }

    /// <summary>
    /// The entries of the shapes whose boxes touch <paramref name="box"/>, each once, into
    /// <paramref name="found"/> (cleared first), as slots of <see cref="_rayShapes"/>.
    /// </summary>
    private void ShapesNear(in JBoundingBox box, List<int> found)
    {
        LayRayGrid();
        found.Clear();
        int stamp = ++_rayStamp;
        var shapes = CollectionsMarshal.AsSpan(_rayShapes);
        var (x0, z0, x1, z1) = Cells(box);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > shapes.Length)
        {
            // A box over more cells than there are shapes (a zone across the level): each shape once.
            for (int i = 0; i < shapes.Length; i++) Consider(shapes, i, in box, stamp, found);
            return;
        }
        var unlaid = CollectionsMarshal.AsSpan(_rayUnlaid);
        for (int i = 0; i < unlaid.Length; i++) Consider(shapes, unlaid[i], in box, stamp, found);
        var starts = _rayBucketStart;
        var items = _rayItems;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                int bucket = Bucket(x, z);
                for (int k = starts[bucket], end = starts[bucket + 1]; k < end; k++)
                    if (Touch(items[k].Box, box)) Consider(shapes, items[k].Slot, in box, stamp, found);
            }
    }

    /// <summary>The bucket of cell (<paramref name="x"/>, <paramref name="z"/>): the two numbers mixed, so cells side by side spread over the table.</summary>
    private int Bucket(int x, int z)
    {
        uint h = (uint)x * 0x9E3779B1u ^ (uint)z * 0x85EBCA77u;
        h ^= h >> 15;
        return (int)(h & (uint)_rayBucketMask);
    }

    private static void Consider(Span<RayEntry> shapes, int slot, in JBoundingBox box, int stamp, List<int> found)
    {
        ref var entry = ref shapes[slot];
        if (entry.Stamp == stamp || entry.Shape is null || !Touch(entry.Box, box)) return;
        entry.Stamp = stamp;
        found.Add(slot);
    }
}
