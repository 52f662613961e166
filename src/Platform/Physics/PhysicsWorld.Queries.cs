using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Glyphguard.Platform.Physics;

// Ray and overlap queries. The filters are delegates made once; a query's parameters travel in
// fields, so a query allocates nothing. Queries are not re-entrant (none calls back into game code).
public sealed partial class PhysicsWorld
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;
    /// <summary>The layer that rays cast with <see cref="DefaultRaycastLayers"/> pass through.</summary>
    public const int IgnoreRaycastLayer = 2;
    /// <summary>Every layer except <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPostNearest;
    private readonly DynamicTree.RayCastFilterPost _rayPostAll;
    private readonly List<IDynamicTreeProxy> _queryCandidates = new();
    private readonly List<int> _raySlots = new();
    private int _queryMask;
    private bool _queryHitTriggers;
    private Vector3 _queryOrigin;
    private Vector3 _queryDirection;
    private List<RaycastHit>? _queryHits;

    // Up to this length a ray asks the tree for the boxes its segment's box touches and casts
    // against those shapes itself. The tree's own ray walk only cuts a ray short at the leaves, so a
    // short ray along a crowded road visits most of the tree (measured: about 1 µs per ray among
    // 1,000 zombies); the box query visits only the segment's neighbourhood.
    private const float ShortRayLength = 20f;

    /// <summary>
    /// The nearest collider the ray meets within <paramref name="maxDistance"/> (may be infinite) on
    /// the layers of <paramref name="layerMask"/>; triggers only with <paramref name="hitTriggers"/>.
    /// A collider the ray starts inside is skipped. A zero direction or a distance of 0 or less hits
    /// nothing. Throws <see cref="ArgumentException"/> for a non-finite origin or direction or a NaN distance.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, layerMask, hitTriggers)) return false;
        var o = PhysicsMath.ToJ(origin);
        var d = PhysicsMath.ToJ(_queryDirection);
        if (maxDistance <= ShortRayLength)
        {
            if (!CastShort(o, d, maxDistance, out var nearest) || nearest.Entity is not IColliderShape ns) return false;
            hit = Hit(ns.Owner, nearest.Lambda, nearest.Normal, ns.Owner.SceneObject.Layer);
            return true;
        }
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(o, d, _rayPre, _rayPostNearest, out var proxy, out var normal, out var lambda)
            : _world.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayPostNearest, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape s) return false;
        hit = Hit(s.Owner, lambda, normal, s.Owner.SceneObject.Layer);
        return true;
    }

    /// <summary>
    /// Every collider the ray meets within <paramref name="maxDistance"/>, into <paramref name="results"/>
    /// (cleared first), nearest first; each collider at most once. Same rules as <see cref="Raycast"/>.
    /// Returns the number of hits.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!PrepareRay(origin, direction, maxDistance, layerMask, hitTriggers)) return 0;
        var o = PhysicsMath.ToJ(origin);
        var d = PhysicsMath.ToJ(_queryDirection);
        _queryHits = results;
        try
        {
            if (maxDistance <= ShortRayLength)
                CastShort(o, d, maxDistance, out _);
            else if (float.IsPositiveInfinity(maxDistance))
                _world.DynamicTree.RayCast(o, d, _rayPre, _rayPostAll, out _, out _, out _);
            else
                _world.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayPostAll, out _, out _, out _);
        }
        finally
        {
            _queryHits = null;
        }
        SortByDistance(results);
        return results.Count;
    }

    /// <summary>
    /// Every collider on the layers of <paramref name="layerMask"/> whose shape overlaps the sphere
    /// (an exact test, not a box test), into <paramref name="results"/> (cleared first), in the
    /// order the colliders were registered; triggers only with <paramref name="hitTriggers"/>. A negative
    /// radius finds nothing; a non-finite centre or radius throws <see cref="ArgumentException"/>.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!PhysicsMath.IsFinite(center)) throw new ArgumentException($"The sphere's centre must be finite, got {center}.", nameof(center));
        if (!float.IsFinite(radius)) throw new ArgumentException($"The sphere's radius must be finite, got {radius}.", nameof(radius));
        if (radius < 0f) return 0;
        EnterWaiting();
        _queryMask = layerMask;
        _queryHitTriggers = hitTriggers;

        var c = PhysicsMath.ToJ(center);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, Collider.MinExtent));
        var r = new JVector(radius);
        var box = new JBoundingBox(c - r, c + r);
        _queryCandidates.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(_queryCandidates);
        _world.DynamicTree.Query(ref sink, in box);

        var identity = JQuaternion.Identity;
        for (int i = 0; i < _queryCandidates.Count; i++)
        {
            if (_queryCandidates[i] is not IColliderShape { Owner: var col } || !Accepts(col)) continue;
            if (col.Shape is not { } shape || col.Body is not { } pb) continue;
            JQuaternion ori = pb.Body.Orientation;
            JVector pos = pb.Body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, ori, c, pos)) results.Add(col);
        }
        _queryCandidates.Clear();
        // The tree's layout, and so the order of its answers, is not the same from one run to the
        // next; callers act on the hits in turn (a blast's damage, hence which zombie dies first), so
        // the order must come from the colliders themselves. Registrations are unique.
        results.Sort(static (a, b) => a.RegistrationId.CompareTo(b.RegistrationId));
        return results.Count;
    }

    /// <summary>
    /// A short ray: the shapes whose boxes touch the segment's box (from the grid), cast against one by one with the
    /// same filters as the tree's walk (hits at 0 skipped, <paramref name="maxDistance"/> exclusive).
    /// While <see cref="_queryHits"/> is set every hit goes there; otherwise the nearest is returned,
    /// equal distances going to the collider registered first.
    /// </summary>
    private bool CastShort(in JVector origin, in JVector direction, float maxDistance, out DynamicTree.RayCastResult nearest)
    {
        nearest = default;
        var end = origin + direction * maxDistance;
        var box = new JBoundingBox(JVector.Min(origin, end), JVector.Max(origin, end));
        ShapesNear(in box, _raySlots);

        Collider? nearestCollider = null;
        var shapes = CollectionsMarshal.AsSpan(_rayShapes);
        for (int i = 0; i < _raySlots.Count; i++)
        {
            ref var entry = ref shapes[_raySlots[i]];
            // The layer and trigger flag are asked of the entry, so a refused shape is never visited.
            if (((_queryMask >> entry.Layer) & 1) == 0 || (entry.IsTrigger && !_queryHitTriggers)) continue;
            if (!SegmentMayMeet(entry.Box, origin, direction, maxDistance)) continue;
            // A capsule is tested from its entry: the shape and its body, elsewhere in memory, are
            // not even looked at for their type.
            bool met;
            JVector normal;
            float lambda;
            if (entry.Capsule.Present) met = CastCapsule(in entry.Capsule, origin, direction, out normal, out lambda);
            else if (entry.Shape is IRayCastable castable) met = castable.RayCast(origin, direction, out normal, out lambda);
            else continue;
            if (!met || !(lambda > 0f) || !(lambda < maxDistance)) continue;
            var col = entry.Collider;
            if (_queryHits is not null) { AddHit(col, lambda, normal, entry.Layer); continue; }
            if (nearestCollider is not null && (lambda > nearest.Lambda
                || (lambda == nearest.Lambda && col.RegistrationId > nearestCollider.RegistrationId))) continue;
            nearest = new DynamicTree.RayCastResult { Entity = entry.Shape, Lambda = lambda, Normal = normal };
            nearestCollider = col;
        }
        _raySlots.Clear();
        return nearestCollider is not null;
    }

    /// <summary>
    /// A capsule's exact ray test from its entry: the ray taken into the body's frame, the capsule's
    /// own test there, the normal brought back, as the shape's own test does it.
    /// </summary>
    internal static bool CastCapsule(in CapsuleRayData capsule, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var local = JVector.ConjugatedTransform(origin - capsule.Position, capsule.Orientation);
        var localDirection = JVector.ConjugatedTransform(direction, capsule.Orientation);
        bool met = CapsuleRay.Cast(capsule.Radius, capsule.HalfLength, local - capsule.Offset, localDirection, out var localNormal, out lambda);
        normal = met ? JVector.Transform(localNormal, capsule.Orientation) : localNormal;
        return met;
    }

    /// <summary>
    /// Whether the segment from <paramref name="origin"/> along <paramref name="direction"/> over
    /// [0, <paramref name="length"/>] passes through <paramref name="box"/> grown by a margin (a
    /// centimetre and more far from the origin, well above the rounding of the sums): a shape inside
    /// the box can only be hit then, so a shape whose box the ray passes by is not cast against.
    /// </summary>
    private static bool SegmentMayMeet(in JBoundingBox box, in JVector origin, in JVector direction, float length)
    {
        float from = 0f, to = length;
        return Slab(box.Min.X, box.Max.X, origin.X, direction.X, ref from, ref to)
            && Slab(box.Min.Y, box.Max.Y, origin.Y, direction.Y, ref from, ref to)
            && Slab(box.Min.Z, box.Max.Z, origin.Z, direction.Z, ref from, ref to);

        static bool Slab(float min, float max, float start, float step, ref float from, ref float to)
        {
            float low = min - Margin(min, start), high = max + Margin(max, start);
            if (MathF.Abs(step) < 1e-12f) return start >= low && start <= high;
            float a = (low - start) / step, b = (high - start) / step;
            if (a > b) (a, b) = (b, a);
            if (a > from) from = a;
            if (b < to) to = b;
            return from <= to;
        }

        static float Margin(float bound, float start) => 1e-2f + 1e-5f * (MathF.Abs(bound) + MathF.Abs(start));
    }

    private bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers)
    {
        EnterWaiting();
        if (!PhysicsMath.IsFinite(origin)) throw new ArgumentException($"The ray's origin must be finite, got {origin}.", nameof(origin));
        if (!PhysicsMath.IsFinite(direction)) throw new ArgumentException($"The ray's direction must be finite, got {direction}.", nameof(direction));
        if (float.IsNaN(maxDistance)) throw new ArgumentException("The ray's length must be a number, got NaN.", nameof(maxDistance));
        var lengthSquared = direction.LengthSquared();
        if (maxDistance <= 0f || lengthSquared < 1e-20f) return false;
        _queryDirection = direction / MathF.Sqrt(lengthSquared);
        _queryOrigin = origin;
        _queryMask = layerMask;
        _queryHitTriggers = hitTriggers;
        return true;
    }

    private bool Accepts(Collider c) =>
        ((_queryMask >> c.SceneObject.Layer) & 1) != 0 && (_queryHitTriggers || !c.IsTrigger);

    private bool RayPre(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accepts(s.Owner);

    // The ray starts inside a collider when the hit parameter is 0: skip that one.
    private static bool RayPostNearest(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    // Records every hit and refuses it, so the traversal goes on to the next one.
    private bool RayPostAll(DynamicTree.RayCastResult result)
    {
        if (result.Lambda > 0f && result.Entity is IColliderShape s) AddHit(s.Owner, result.Lambda, result.Normal, s.Owner.SceneObject.Layer);
        return false;
    }

    private void AddHit(Collider collider, float lambda, in JVector normal, int layer) => _queryHits!.Add(Hit(collider, lambda, normal, layer));

    /// <summary>The hit of the ray being cast, <paramref name="lambda"/> along it.</summary>
    private RaycastHit Hit(Collider collider, float lambda, in JVector normal, int layer) =>
        new(collider, _queryOrigin + _queryDirection * lambda, PhysicsMath.ToNumerics(normal), lambda) { Layer = layer };

    /// <summary>
    /// Nearest first; equal distances in registration order, so the order never depends on the
    /// tree's layout. An insertion sort: hits are few, and it allocates nothing.
    /// </summary>
    private static void SortByDistance(List<RaycastHit> hits)
    {
        for (int i = 1; i < hits.Count; i++)
        {
            var h = hits[i];
            int j = i - 1;
            while (j >= 0 && Before(h, hits[j]))
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = h;
        }

        static bool Before(in RaycastHit a, in RaycastHit b) =>
            a.Distance < b.Distance || (a.Distance == b.Distance && a.Collider.RegistrationId < b.Collider.RegistrationId);
    }
}
