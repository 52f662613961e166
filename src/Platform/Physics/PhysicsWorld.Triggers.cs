using Glyphguard.Platform.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Glyphguard.Platform.Physics;

// Triggers: after every step each enabled trigger asks the tree which shapes its box touches and
// tests those exactly. This sees code-moved, kinematic, sleeping and dynamic colliders alike, which
// the engine's own contact callbacks do not. A step's pairs lie in one list, each trigger's together
// and ordered by the other collider's registration, so this step's pairs are told from the last
// step's by one merge per trigger, with no set look-ups: new ones enter, kept ones stay, missing
// ones exit. One shared list (not one per trigger) stops growing once the scene's busiest step has
// been seen.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _triggers = new();
    private readonly List<IDynamicTreeProxy> _triggerCandidates = new();
    private List<TriggerPair> _pairs = new();
    private List<TriggerPair> _newPairs = new();
    private readonly List<TriggerPair> _exits = new();
    private readonly List<(TriggerPair Pair, Hook Hook)> _events = new();

    /// <summary>
    /// Finds this step's pairs and runs their hooks, on both objects: the trigger's components get
    /// the other collider, the other object's components get the trigger. Exits of the pairs that
    /// ended come first, then entries and stays, triggers in the order they were enabled and each
    /// trigger's pairs in the order the other colliders were enabled. A stay is only called where
    /// one of the two objects has a component with a stay hook. Pairs are never reported between two
    /// bodies that never moved, nor between colliders of one body, nor across layers that do not
    /// collide. Two triggers form one pair, reported once per step like any other.
    /// </summary>
    private void UpdateTriggers()
    {
        FindPairs();

        // Hooks may disable, destroy or move colliders. A collider that left (disabled, deactivated,
        // destroyed, trigger flag changed) is a new registration if it came back, so its old pairs
        // are no longer current: it gets no further calls, exit included.
        for (int i = 0; i < _exits.Count; i++) Report(_exits[i], Hook.OnTriggerExit);
        for (int i = 0; i < _events.Count; i++) Report(_events[i].Pair, _events[i].Hook);
        _exits.Clear();
        _events.Clear();
    }

    private void Report(in TriggerPair pair, Hook hook)
    {
        if (!pair.IsCurrent) return;
        Dispatch(pair.A.SceneObject, hook, pair.B);
        if (!pair.IsCurrent) return;
        Dispatch(pair.B.SceneObject, hook, pair.A);
    }

    private void FindPairs()
    {
        _newPairs.Clear();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            int start = _newPairs.Count;
            if (trigger.Shape is { } shape && trigger.Body is { } tpb)
            {
                if (tpb.Body.MotionType == MotionType.Static) CollectForZone(trigger, shape, tpb, _newPairs);
                else Collect(trigger, shape, tpb, _newPairs);
            }
            int count = _newPairs.Count - start;
            SortByOther(_newPairs, start, count);
            Compare(_pairs, trigger.PairStart, trigger.PairCount, _newPairs, start, count);
            trigger.PairStart = start;
            trigger.PairCount = count;
        }
        (_pairs, _newPairs) = (_newPairs, _pairs);
        _newPairs.Clear();
        _triggerCandidates.Clear();
    }

    /// <summary>The colliders that overlap <paramref name="trigger"/> now and that it reports.</summary>
    private void Collect(Collider trigger, RigidBodyShape shape, PhysicsBody tpb, List<TriggerPair> found)
    {
        var tb = tpb.Body;
        bool triggerStatic = tb.MotionType == MotionType.Static;

        _triggerCandidates.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(_triggerCandidates);
        var box = shape.WorldBoundingBox;
        _world.DynamicTree.Query(ref sink, in box);

        for (int k = 0; k < _triggerCandidates.Count; k++)
        {
            if (_triggerCandidates[k] is not IColliderShape { Owner: var other }) continue;
            if (ReferenceEquals(other, trigger)) continue;
            if (Reports(trigger, shape, tpb, triggerStatic, other)) found.Add(new TriggerPair(trigger, other));
        }
    }

    /// <summary>Whether <paramref name="trigger"/> reports a pair with <paramref name="other"/> now: the rules above, then the exact test.</summary>
    private bool Reports(Collider trigger, RigidBodyShape shape, PhysicsBody tpb, bool triggerStatic, Collider other)
    {
        if (other.Shape is not { } otherShape || other.Body is not { } opb) return false;
        if (ReferenceEquals(opb, tpb)) return false;
        // Two triggers: the one enabled first reports the pair.
        if (other.IsTrigger && other.RegistrationId < trigger.RegistrationId) return false;
        var tb = tpb.Body;
        var ob = opb.Body;
        if (triggerStatic && ob.MotionType == MotionType.Static) return false;
        if (!LayersCollide(trigger.CachedLayer, other.CachedLayer)) return false;
        JQuaternion oriA = tb.Orientation, oriB = ob.Orientation;
        JVector posA = tb.Position, posB = ob.Position;
        return RoundOverlap.TryTest(shape, oriA, posA, otherShape, oriB, posB, out var touching)
            ? touching
            : NarrowPhase.Overlap(shape, otherShape, oriA, oriB, posA, posB);
    }

    /// <summary>
    /// Walks one trigger's pairs of the last step and of this one side by side (both ordered by the
    /// other collider's registration): only in the last, an exit; only in this, an entry; in both, a
    /// stay. A last pair whose other collider has left or come back since ends without a call.
    /// </summary>
    private void Compare(List<TriggerPair> last, int i, int lastCount, List<TriggerPair> found, int j, int foundCount)
    {
        int lastEnd = i + lastCount, foundEnd = j + foundCount;
        while (i < lastEnd || j < foundEnd)
        {
            if (i < lastEnd && !last[i].IsCurrent) { i++; continue; }
            int lastId = i < lastEnd ? last[i].IdB : int.MaxValue;
            int foundId = j < foundEnd ? found[j].IdB : int.MaxValue;
            if (lastId < foundId) _exits.Add(last[i++]);
            else if (foundId < lastId) _events.Add((found[j++], Hook.OnTriggerEnter));
            else
            {
                var pair = found[j];
                if (pair.A.SceneObject.StayHookCount > 0 || pair.B.SceneObject.StayHookCount > 0)
                    _events.Add((pair, Hook.OnTriggerStay));
                i++;
                j++;
            }
        }
    }

    /// <summary>An insertion sort of one trigger's pairs by the other collider's registration: they are few, and it allocates nothing.</summary>
    private static void SortByOther(List<TriggerPair> pairs, int start, int count)
    {
        for (int i = start + 1; i < start + count; i++)
        {
            var p = pairs[i];
            int j = i - 1;
            while (j >= start && pairs[j].IdB > p.IdB)
            {
                pairs[j + 1] = pairs[j];
                j--;
            }
            pairs[j + 1] = p;
        }
    }

    private void Dispatch(SceneObject obj, Hook hook, Collider other)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Most components of a busy object (a zombie's, say) have no trigger hooks: skip the call.
            if (c.Hooks.HasTrigger(hook) && c.IsActiveAndEnabled) _engine.InvokeTrigger(c, hook, other);
        }
    }

    /// <summary>
    /// Forgets the pairs a collider that left reports itself. The pairs others report with it are
    /// no longer current (its registration ended) and are dropped at the next step without a call.
    /// </summary>
    private static void PurgePairs(Collider c) => c.PairCount = 0;
}
