using Glyphguard.Platform.Scene;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Glyphguard.Platform.Physics;

// Triggers: after every step each enabled trigger asks the tree which shapes its box touches and
// tests those exactly. The pairs found are compared with the last step's: new ones enter, kept ones
// stay, missing ones exit. This sees code-moved, kinematic, sleeping and dynamic colliders alike,
// which the engine's own contact callbacks do not.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _triggers = new();
    private readonly List<IDynamicTreeProxy> _triggerCandidates = new();
    private List<TriggerPair> _pairs = new();
    private HashSet<TriggerPair> _pairSet = new();
    private List<TriggerPair> _newPairs = new();
    private HashSet<TriggerPair> _newPairSet = new();
    private readonly List<(TriggerPair Pair, Hook Hook)> _events = new();

    /// <summary>
    /// Finds this step's pairs and runs their hooks, on both objects: the trigger's components get
    /// the other collider, the other object's components get the trigger. Exits of the pairs that
    /// ended come first, then entries and stays in the order the pairs were found (triggers in the
    /// order they were enabled). Pairs are never reported between two bodies that never moved, nor
    /// between colliders of one body, nor across layers that do not collide. Two triggers form one
    /// pair, reported once per step like any other.
    /// </summary>
    private void UpdateTriggers()
    {
        FindPairs();

        _events.Clear();
        for (int i = 0; i < _pairs.Count; i++)
            if (!_newPairSet.Contains(_pairs[i])) _events.Add((_pairs[i], Hook.OnTriggerExit));
        for (int i = 0; i < _newPairs.Count; i++)
            _events.Add((_newPairs[i], _pairSet.Contains(_newPairs[i]) ? Hook.OnTriggerStay : Hook.OnTriggerEnter));

        (_pairs, _newPairs) = (_newPairs, _pairs);
        (_pairSet, _newPairSet) = (_newPairSet, _pairSet);
        _newPairs.Clear();
        _newPairSet.Clear();

        // Hooks may disable, destroy or move colliders. A collider that left (disabled, deactivated,
        // destroyed, trigger flag changed) gets no further calls, exit included.
        for (int i = 0; i < _events.Count; i++)
        {
            var (pair, hook) = _events[i];
            if (!pair.IsCurrent || (hook != Hook.OnTriggerExit && !_pairSet.Contains(pair))) continue;
            Dispatch(pair.A.SceneObject, hook, pair.B);
            if (!pair.IsCurrent || (hook != Hook.OnTriggerExit && !_pairSet.Contains(pair))) continue;
            Dispatch(pair.B.SceneObject, hook, pair.A);
        }
        _events.Clear();
    }

    private void FindPairs()
    {
        _newPairs.Clear();
        _newPairSet.Clear();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            if (trigger.Shape is not { } shape || trigger.Body is not { } tpb) continue;
            var tb = tpb.Body;
            bool triggerStatic = tb.MotionType == MotionType.Static;

            _triggerCandidates.Clear();
            var sink = new CollectionSink<IDynamicTreeProxy>(_triggerCandidates);
            var box = shape.WorldBoundingBox;
            _world.DynamicTree.Query(ref sink, in box);

            for (int k = 0; k < _triggerCandidates.Count; k++)
            {
                if (_triggerCandidates[k] is not IColliderShape { Owner: var other }) continue;
                if (ReferenceEquals(other, trigger) || other.Shape is not { } otherShape || other.Body is not { } opb) continue;
                if (ReferenceEquals(opb, tpb)) continue;
                // Two triggers: the one enabled first reports the pair.
                if (other.IsTrigger && other.RegistrationId < trigger.RegistrationId) continue;
                var ob = opb.Body;
                if (triggerStatic && ob.MotionType == MotionType.Static) continue;
                if (!LayersCollide(trigger.CachedLayer, other.CachedLayer)) continue;
                JQuaternion oriA = tb.Orientation, oriB = ob.Orientation;
                JVector posA = tb.Position, posB = ob.Position;
                if (!(RoundOverlap.TryTest(shape, oriA, posA, otherShape, oriB, posB, out var touching)
                        ? touching
                        : NarrowPhase.Overlap(shape, otherShape, oriA, oriB, posA, posB))) continue;
                var pair = new TriggerPair(trigger, other);
                if (_newPairSet.Add(pair)) _newPairs.Add(pair);
            }
        }
        _triggerCandidates.Clear();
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

    /// <summary>Forgets the pairs of a collider that left, so it gets no exit call and a new entry if it comes back.</summary>
    private void PurgePairs(Collider c)
    {
        int kept = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Involves(c)) { _pairSet.Remove(p); continue; }
            _pairs[kept++] = p;
        }
        _pairs.RemoveRange(kept, _pairs.Count - kept);
    }
}
