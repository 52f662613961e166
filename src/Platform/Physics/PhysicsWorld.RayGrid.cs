using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Glyphguard.Platform.Physics;

// Short rays (a zombie looking a step ahead, many times a frame) and the static trigger zones find
// their candidates on a grid over the ground instead of walking the tree from its root: every
// registered shape's box is laid on the cells it covers, once per step after the bodies moved, and
// shapes that join between steps are added as they join. An entry whose collider has left, or whose shape was rebuilt, no longer
// matches and is passed over. The candidates are a superset of what the tree would give for the
// same box, each hit passes the same exact test, and the hits are ordered by distance and then by
// registration, so the answers do not change.
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<long, int> _rayCellFirst = new();
    // Cells chain indices into _rayShapes, where each laid shape is kept once.
    private readonly List<(int Item, int Next)> _rayEntries = new();
    private readonly List<RayEntry> _rayShapes = new();
    private readonly List<RayEntry> _rayWide = new();
    private bool _rayGridStale = true;
    private int _rayStamp;

    // The shape's box is kept in the entry: it cannot change before the grid is laid again (bodies
    // move only in a step), and most entries of a crowded cell are passed over on their box alone,
    // without a visit to the collider or the shape elsewhere in memory.
    private readonly record struct RayEntry(Collider Collider, RigidBodyShape Shape, int Registration, JBoundingBox Box);

    /// <summary>Lays every registered shape on the grid, if the bodies moved since it was last laid.</summary>
    private void LayRayGrid()
    {
        if (!_rayGridStale) return;
        _rayGridStale = false;
        _rayCellFirst.Clear();
        _rayEntries.Clear();
        _rayShapes.Clear();
        _rayWide.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var colliders = _bodies[i].Colliders;
            for (int k = 0; k < colliders.Count; k++) AddToRayGrid(colliders[k]);
        }
    }

    /// <summary>A shape that joined (or was rebuilt) between steps goes on the grid at once.</summary>
    private void NoteShape(Collider c)
    {
        if (!_rayGridStale) AddToRayGrid(c);
    }

    private void AddToRayGrid(Collider c)
    {
        if (c.Shape is not { } shape) return;
        var entry = new RayEntry(c, shape, c.RegistrationId, shape.WorldBoundingBox);
        if (LayOnCells(_rayCellFirst, _rayEntries, entry.Box, _rayShapes.Count)) _rayShapes.Add(entry);
        else _rayWide.Add(entry);
    }

    /// <summary>The shapes whose boxes touch <paramref name="box"/>, each once, into <paramref name="found"/> (cleared first).</summary>
    private void ShapesNear(in JBoundingBox box, List<IDynamicTreeProxy> found)
    {
        LayRayGrid();
        found.Clear();
        int stamp = ++_rayStamp;
        var wide = CollectionsMarshal.AsSpan(_rayWide);
        for (int i = 0; i < wide.Length; i++) Consider(in wide[i], in box, stamp, found);
        var shapes = CollectionsMarshal.AsSpan(_rayShapes);
        var (x0, z0, x1, z1) = Cells(box);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > shapes.Length)
        {
            // A box over more cells than there are shapes (a zone across the level): each shape once.
            for (int i = 0; i < shapes.Length; i++) Consider(in shapes[i], in box, stamp, found);
            return;
        }
        var entries = CollectionsMarshal.AsSpan(_rayEntries);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!_rayCellFirst.TryGetValue(CellKey(x, z), out var e)) continue;
                for (; e >= 0; e = entries[e].Next) Consider(in shapes[entries[e].Item], in box, stamp, found);
            }
    }

    private static void Consider(in RayEntry entry, in JBoundingBox box, int stamp, List<IDynamicTreeProxy> found)
    {
        if (!Touch(entry.Box, box)) return;
        var c = entry.Collider;
        if (!ReferenceEquals(c.Shape, entry.Shape) || c.RegistrationId != entry.Registration || c.RayStamp == stamp) return;
        c.RayStamp = stamp;
        found.Add(entry.Shape);
    }
}
