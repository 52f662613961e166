using System.Numerics;
using System.Runtime.InteropServices;
using Glyphguard.Platform.Scene;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Glyphguard.Platform.Physics;

// Bodies: which scene object has one, its motion type, its shapes and mass, and the exchange of
// poses with the transforms around each step.
public sealed partial class PhysicsWorld
{
    /// <summary>A code-moved body that jumps farther than this in one step is teleported, not swept.</summary>
    internal const float TeleportDistance = 2f;
    /// <summary>Likewise for a turn larger than this (radians) in one step.</summary>
    internal const float TeleportAngle = MathF.PI * 0.5f;

    // In the order the bodies came: a body that leaves leaves a hole (null, its entry beside it
    // empty), and the holes are closed up in one pass before the next step or walk of the list, so
    // taking a crowd out costs one pass instead of one shift of every later body per body.
    private readonly List<PhysicsBody?> _bodies = new();
    private int _bodyHoles;
    // Beside each body (same index), what the check before every step reads: most bodies are passed
    // over on this entry and their transform's version alone, without a visit to the body, its
    // object or its colliders (with thousands of walkers, those visits miss the cache).
    private readonly List<BodySync> _syncs = new();
    private readonly List<SyncRead> _syncDue = new();
    // The bodies that move by themselves, in body order: the only ones whose pose is written back.
    private readonly List<PhysicsBody> _dynamicBodies = new();
    private bool _dynamicBodiesStale;
    private readonly List<Arbiter> _arbiterScratch = new();
    private readonly Stack<PhysicsBody> _spareBodies = new();

    /// <summary>What the check before each step reads of a body (kept beside it, at the same index).</summary>
    private struct BodySync
    {
        public Transform Transform;
        /// <summary>The transform's version, world pose and world scale (absolute) when they were last exchanged with the engine.</summary>
        public int Version;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        /// <summary>Look at the body even if its transform did not change: it was driven last step.</summary>
        public bool Driven;
        /// <summary>The object's layer changed: its colliders follow.</summary>
        public bool LayerChanged;
    }

    /// <summary>A body to look at before the step, with its transform as read for it.</summary>
    private struct SyncRead
    {
        public int Index;
        public int Version;
        public Vector3 Scale;
        public Vector3 Position;
        public Quaternion Rotation;
    }

    // ---------- registration (called from the lifecycle, inside the call that enables or disables) ----------

    internal void AddCollider(Collider c)
    {
        if (c.Body is not null) return;
        var owner = c.SceneObject;
        var pb = GetOrCreateBody(owner);
        c.Body = pb;
        c.RegistrationId = _nextRegistrationId++;
        c.PairCount = 0;
        c.CachedLayer = owner.Layer;
        pb.Colliders.Add(c);
        ColliderCount++;
        if (c.IsTrigger) _triggers.Add(c);
        AttachShape(c, pb);
        if (pb.IsDynamic) UpdateMass(pb);
    }

    /// <summary>Takes the collider out at once: its contacts go, its trigger pairs end without exit calls.</summary>
    internal void RemoveCollider(Collider c)
    {
        if (c.Body is not { } pb) return;
        DetachShape(c, pb);
        pb.Colliders.Remove(c);
        ColliderCount--;
        _triggers.Remove(c);
        PurgePairs(c);
        c.Body = null;
        if (pb.Colliders.Count == 0 && pb.Rigidbody is null) DestroyBody(pb);
        else if (pb.IsDynamic) UpdateMass(pb);
    }

    /// <summary>A change of the trigger flag: the collider leaves and comes back as a new registration.</summary>
    internal void ReRegister(Collider c)
    {
        RemoveCollider(c);
        if (c.IsActiveAndEnabled) AddCollider(c);
    }

    /// <summary>A size or centre change: the shape is rebuilt now; pairs are kept and re-tested at the next step.</summary>
    internal void RebuildShape(Collider c)
    {
        if (c.Body is not { } pb) return;
        DetachShape(c, pb);
        AttachShape(c, pb);
        if (pb.IsDynamic) UpdateMass(pb);
    }

    internal void AttachRigidbody(Rigidbody rb)
    {
        if (rb.Body is not null) return;
        var pb = GetOrCreateBody(rb.SceneObject);
        if (pb.Rigidbody is not null)
            throw new InvalidOperationException($"'{rb.SceneObject.Name}' already has an enabled Rigidbody; one object moves as one body.");
        // A body that moves by itself takes its shapes into the engine as it was before.
        EnterWaiting();
        pb.Rigidbody = rb;
        rb.Body = pb;
        pb.Moved = false;
        ApplyMotion(pb);
        if (pb.IsDynamic)
        {
            var (linear, angular) = rb.PendingVelocity;
            pb.Body.Velocity = PhysicsMath.ToJ(linear);
            pb.Body.AngularVelocity = PhysicsMath.ToJ(angular);
        }
    }

    internal void DetachRigidbody(Rigidbody rb)
    {
        if (rb.Body is not { } pb) return;
        if (pb.IsDynamic) rb.RememberVelocity(PhysicsMath.ToNumerics(pb.Body.Velocity), PhysicsMath.ToNumerics(pb.Body.AngularVelocity));
        pb.Rigidbody = null;
        rb.Body = null;
        if (pb.Colliders.Count == 0) { DestroyBody(pb); return; }
        pb.Moved = false;
        ApplyMotion(pb);
    }

    /// <summary>The kinematic switch of a rigid body: new motion type, both velocities zero, awake.</summary>
    internal void OnMotionChanged(PhysicsBody pb) => ApplyMotion(pb);

    private PhysicsBody GetOrCreateBody(SceneObject owner)
    {
        if (owner.PhysicsBody is { } existing) return existing;
        var t = owner.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        PhysicsBody pb;
        if (_spareBodies.Count > 0)
        {
            pb = _spareBodies.Pop();
            pb.Reuse(owner, _stepCount);
        }
        else
        {
            var created = _world.CreateRigidBody();
            created.MotionType = MotionType.Static;
            pb = new PhysicsBody(owner, created, _stepCount);
            created.Tag = pb;
        }
        var body = pb.Body;
        body.Position = PhysicsMath.ToJ(position);
        body.Orientation = PhysicsMath.ToJ(rotation);
        pb.Index = _bodies.Count;
        _syncs.Add(new BodySync { Transform = t, Version = t.Version, Position = position, Rotation = rotation, Scale = PhysicsMath.Abs(t.LossyScale) });
        _bodies.Add(pb);
        owner.PhysicsBody = pb;
        return pb;
    }

    /// <summary>
    /// Takes an object's body out of the scene's physics. The engine body, shapeless by now, is made
    /// static and kept as a spare for the next object that needs one: a shapeless static body touches
    /// nothing and costs the engine nothing, while making one allocates.
    /// </summary>
    private void DestroyBody(PhysicsBody pb)
    {
        WakeContacts(pb.Body);
        _bodies[pb.Index] = null;
        _syncs[pb.Index] = default;
        _bodyHoles++;
        pb.Index = -1;
        _dynamicBodiesStale = true;
        pb.Owner.PhysicsBody = null;
        var body = pb.Body;
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.MotionType = MotionType.Static;
        }
        pb.Colliders.Clear();
        pb.Rigidbody = null;
        _spareBodies.Push(pb);
    }

    /// <summary>Closes up the holes left by bodies that left, keeping the others in their order.</summary>
    private void CloseBodyHoles()
    {
        if (_bodyHoles == 0) return;
        _bodyHoles = 0;
        var syncs = CollectionsMarshal.AsSpan(_syncs);
        int kept = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i] is not { } pb) continue;
            if (kept != i)
            {
                _bodies[kept] = pb;
                syncs[kept] = syncs[i];
                pb.Index = kept;
            }
            kept++;
        }
        _bodies.RemoveRange(kept, _bodies.Count - kept);
        _syncs.RemoveRange(kept, _syncs.Count - kept);
    }

    private void ApplyMotion(PhysicsBody pb)
    {
        _dynamicBodiesStale = true;
        var b = pb.Body;
        var want = pb.WantedMotion;
        if (b.MotionType != want) b.MotionType = want;
        pb.Driven = false;
        if (want == MotionType.Static) return;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        if (pb.Rigidbody is { } rb)
        {
            b.AffectedByGravity = rb.UseGravity;
            ApplyDamping(pb);
            UpdateMass(pb);
        }
        b.SetActivationState(true);
    }

    // ---------- shapes and mass ----------

    private static bool IsCollapsed(Vector3 scale) => scale.X < Collider.MinScale || scale.Y < Collider.MinScale || scale.Z < Collider.MinScale;

    private void AttachShape(Collider c, PhysicsBody pb)
    {
        var scale = CollectionsMarshal.AsSpan(_syncs)[pb.Index].Scale;
        if (IsCollapsed(scale)) { c.Shape = null; return; }
        // A collider enabled again at the scale it had keeps its shape: pooled objects make none.
        var shape = c.SpareShape is { } spare && c.SpareShapeScale == scale ? spare : c.BuildShape(scale);
        c.SpareShape = shape;
        c.SpareShapeScale = scale;
        c.Shape = shape;
        var tagged = (IColliderShape)shape;
        tagged.Layer = c.CachedLayer;
        tagged.IsTrigger = c.IsTrigger;
        if (WaitsToEnter(pb)) { Wait(c); return; }
        pb.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        NoteShape(c);
    }

    private void DetachShape(Collider c, PhysicsBody pb)
    {
        if (c.Shape is not { } shape) return;
        if (c.Waiting)
        {
            StopWaiting(c);
            c.Shape = null;
            return;
        }
        RemoveContactsOf(shape, pb.Body);
        pb.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        ForgetShape(c);
        c.Shape = null;
    }

    /// <summary>
    /// Drops the contacts of one shape and wakes the bodies they held: a contact left in place would
    /// go on supporting a body even after its collider is gone.
    /// </summary>
    private void RemoveContactsOf(RigidBodyShape shape, RigidBody body)
    {
        ulong id = shape.ShapeId;
        _arbiterScratch.Clear();
        foreach (var arb in body.Contacts)
        {
            ref var key = ref arb.Handle.Data.Key;
            if (key.Key1 == id || key.Key2 == id) _arbiterScratch.Add(arb);
        }
        foreach (var arb in _arbiterScratch)
        {
            Wake(arb.Body1);
            Wake(arb.Body2);
            _world.Remove(arb);
        }
        _arbiterScratch.Clear();
    }

    private static void WakeContacts(RigidBody body)
    {
        foreach (var arb in body.Contacts)
        {
            Wake(arb.Body1);
            Wake(arb.Body2);
        }
    }

    private static void Wake(RigidBody b)
    {
        if (b.MotionType != MotionType.Static) b.SetActivationState(true);
    }

    private void RebuildShapes(PhysicsBody pb)
    {
        foreach (var c in pb.Colliders)
        {
            DetachShape(c, pb);
            AttachShape(c, pb);
        }
        if (pb.IsDynamic) UpdateMass(pb);
    }

    /// <summary>Spreads the rigid body's mass over its solid shapes; trigger shapes weigh nothing.</summary>
    internal static void UpdateMass(PhysicsBody pb)
    {
        if (pb.Rigidbody is not { } rb) return;
        var sum = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        foreach (var c in pb.Colliders)
        {
            if (c.IsTrigger || c.Shape is null) continue;
            c.Shape.CalculateMassInertia(out var inertia, out _, out var m);
            sum += inertia;
            shapeMass += m;
        }
        var scaled = shapeMass > 1e-12f ? sum * (rb.Mass / shapeMass) : JSymmetricMatrix.Identity * rb.Mass;
        pb.Body.SetMassInertia(scaled, rb.Mass, setAsInverse: false);
    }

    internal static void ApplyDamping(PhysicsBody pb)
    {
        if (pb.Rigidbody is not { } rb) return;
        pb.Body.Damping = (PerStep(rb.Drag), PerStep(rb.AngularDrag));

        static float PerStep(float perSecond)
        {
            var x = perSecond * Engine.FixedDeltaTime;
            return x / (1f + x);
        }
    }

    /// <summary>World-space inverse inertia applied to <paramref name="v"/>: R · I⁻¹ · Rᵀ · v.</summary>
    internal static JVector InverseInertiaWorld(RigidBody b, JVector v)
    {
        var q = PhysicsMath.ToNumerics(b.Orientation);
        var local = Vector3.Transform(PhysicsMath.ToNumerics(v), Quaternion.Conjugate(q));
        var i = b.InverseInertia;
        var w = new Vector3(
            i.M11 * local.X + i.M12 * local.Y + i.M13 * local.Z,
            i.M12 * local.X + i.M22 * local.Y + i.M23 * local.Z,
            i.M13 * local.X + i.M23 * local.Y + i.M33 * local.Z);
        return PhysicsMath.ToJ(Vector3.Transform(w, q));
    }

    private static void ResetCollider(Collider c)
    {
        c.Body = null;
        c.Shape = null;
        c.Waiting = false;
        c.SpareShape = null;
        c.PairCount = 0;
        c.RaySlot = -1;
    }

    // ---------- around the step ----------

    /// <summary>
    /// Pushes what game code changed since the last step: a new world scale rebuilds the shapes, a
    /// new pose teleports a dynamic body, drives a kinematic one there by velocity (so it pushes
    /// what it meets), and turns a moved static one kinematic. Poses set before a body's first step
    /// only place it. A kinematic body whose transform rests is stopped.
    /// </summary>
    private void SyncTransforms(float dt)
    {
        if (_layersChanged)
        {
            _layersChanged = false;
            DropAllContacts();
        }
        CloseBodyHoles();
        // In three tight walks, so that the reads of many bodies are under way at once: find the
        // bodies to look at, read the moved ones' transforms, then act on them in body order (acting
        // changes no transform, so the reads stay true).
        var syncs = CollectionsMarshal.AsSpan(_syncs);
        _syncDue.Clear();
        for (int i = 0; i < syncs.Length; i++)
        {
            // A version is read up the transform's chain (a walker's body, then its root): each link
            // is asked for a few bodies ahead of its read, the next one once the first is in the cache.
            if (i + ScanAhead < syncs.Length) MemoryHint.Fetch(syncs[i + ScanAhead].Transform, 2);
            if (i + ScanAhead / 2 < syncs.Length) MemoryHint.Fetch(syncs[i + ScanAhead / 2].Transform.Parent, 2);
            ref var s = ref syncs[i];
            int version = s.Transform.Version;
            if (s.Driven || s.LayerChanged || version != s.Version) _syncDue.Add(new SyncRead { Index = i, Version = version });
        }
        var due = CollectionsMarshal.AsSpan(_syncDue);
        for (int k = 0; k < due.Length; k++)
        {
            ref var read = ref due[k];
            ref var s = ref syncs[read.Index];
            if (read.Version == s.Version) continue;
            var t = s.Transform;
            read.Scale = PhysicsMath.Abs(t.LossyScale);
            read.Position = t.Position;
            read.Rotation = t.Rotation;
        }
        float invDt = 1f / dt;
        for (int k = 0; k < due.Length; k++)
        {
            // Acting reads the body, the engine's body and that body's state: the same chain, asked
            // for link by link ahead of use.
            if (k + ActAhead < due.Length) MemoryHint.Fetch(_bodies[due[k + ActAhead].Index], 1);
            if (k + ActAhead / 2 < due.Length) MemoryHint.Fetch(_bodies[due[k + ActAhead / 2].Index]!.Body, 2);
            if (k + ActAhead / 4 < due.Length) MemoryHint.Fetch(ref _bodies[due[k + ActAhead / 4].Index]!.Body.Data, 3);
            ref var read = ref due[k];
            var pb = _bodies[read.Index]!;
            ref var s = ref syncs[read.Index];
            if (s.LayerChanged)
            {
                s.LayerChanged = false;
                RefreshLayers(pb);
            }
            SyncBody(pb, ref s, in read, invDt);
            // A body driven now is looked at again next step, to be stopped if its transform rests.
            s.Driven = pb.Driven;
        }
        EnterWaiting();
    }

    // How many bodies ahead the walks before a step ask for what they will read (see MemoryHint).
    private const int ScanAhead = 16, ActAhead = 12;

    private void SyncBody(PhysicsBody pb, ref BodySync s, in SyncRead read, float invDt)
    {
        if (read.Version != s.Version)
        {
            s.Version = read.Version;
            if (read.Scale != s.Scale)
            {
                s.Scale = read.Scale;
                RebuildShapes(pb);
            }
            if (!SamePose(read.Position, read.Rotation, s.Position, s.Rotation))
            {
                s.Position = read.Position;
                s.Rotation = read.Rotation;
                PushPose(pb, read.Position, read.Rotation, invDt);
                return;
            }
        }
        if (pb.Driven)
        {
            pb.Driven = false;
            pb.Body.Velocity = JVector.Zero;
            pb.Body.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>An object's layer changed: if it has a body, its colliders are looked at before the next step.</summary>
    internal void OnLayerChanged(SceneObject obj)
    {
        if (obj.PhysicsBody is not { } pb) return;
        CollectionsMarshal.AsSpan(_syncs)[pb.Index].LayerChanged = true;
        NoteLayer(pb);
    }

    private void PushPose(PhysicsBody pb, Vector3 position, Quaternion rotation, float invDt)
    {
        var b = pb.Body;
        var p = PhysicsMath.ToJ(position);
        var q = PhysicsMath.ToJ(rotation);
        bool placing = pb.CreatedAtStep == _stepCount;
        if (pb.Rigidbody is null && !pb.Moved)
        {
            if (placing) { Teleport(pb, p, q); return; }
            pb.Moved = true;
            b.MotionType = MotionType.Kinematic;
        }
        if (pb.IsDynamic)
        {
            b.Position = p;
            b.Orientation = q;
            return;
        }
        if (placing) { Teleport(pb, p, q); return; }

        var delta = p - b.Position;
        var turn = JQuaternion.MultiplyConjugate(q, b.Orientation);
        JQuaternion.ToAxisAngle(turn, out var axis, out var angle);
        if (delta.LengthSquared() > TeleportDistance * TeleportDistance || angle > TeleportAngle)
        {
            Teleport(pb, p, q);
            return;
        }
        b.Velocity = delta * invDt;
        b.AngularVelocity = angle > 1e-6f && float.IsFinite(axis.X) ? axis * (angle * invDt) : JVector.Zero;
        pb.Driven = true;
    }

    private static void Teleport(PhysicsBody pb, in JVector p, in JQuaternion q)
    {
        var b = pb.Body;
        if (b.MotionType != MotionType.Static)
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
        b.Position = p;
        b.Orientation = q;
        pb.Driven = false;
    }

    private static bool SamePose(Vector3 p, Quaternion q, Vector3 p0, Quaternion q0) =>
        Vector3.DistanceSquared(p, p0) <= 1e-12f && MathF.Abs(Quaternion.Dot(q, q0)) >= 1f - 1e-7f;

    private void RefreshLayers(PhysicsBody pb)
    {
        int layer = pb.Owner.Layer;
        var list = pb.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.CachedLayer == layer) continue;
            c.CachedLayer = layer;
            if (c.Shape is not { } s) continue;
            ((IColliderShape)s).Layer = layer;
            RemoveContactsOf(s, pb.Body);
            // The tree's list of pairs that might touch follows the layer rules: look at the shape again.
            _world.DynamicTree.Update(s);
        }
    }

    private void DropAllContacts()
    {
        CloseBodyHoles();
        foreach (var pb in _bodies)
            foreach (var c in pb!.Colliders)
                if (c.Shape is { } s) RemoveContactsOf(s, pb.Body);
    }

    /// <summary>
    /// Writes the pose of every awake dynamic body to its transform. A body whose transform an
    /// ancestor's write moved afterwards (ragdoll bones are children of one another) is written
    /// again, sleeping or not, until every transform matches its body.
    /// </summary>
    private void WriteBack()
    {
        var dynamic = DynamicBodies();
        for (int i = 0; i < dynamic.Count; i++)
        {
            var pb = dynamic[i];
            if (pb.Body.IsActive) WritePose(pb);
        }
        for (int pass = 0; pass < 16; pass++)
        {
            bool again = false;
            var syncs = CollectionsMarshal.AsSpan(_syncs);
            for (int i = 0; i < dynamic.Count; i++)
            {
                var pb = dynamic[i];
                if (syncs[pb.Index].Transform.Version == syncs[pb.Index].Version) continue;
                WritePose(pb);
                again = true;
            }
            if (!again) break;
        }
    }

    /// <summary>The dynamic bodies in body order, listed again after any body changed its motion or left.</summary>
    private List<PhysicsBody> DynamicBodies()
    {
        if (!_dynamicBodiesStale) return _dynamicBodies;
        _dynamicBodiesStale = false;
        _dynamicBodies.Clear();
        CloseBodyHoles();
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i]!.IsDynamic) _dynamicBodies.Add(_bodies[i]!);
        return _dynamicBodies;
    }

    private void WritePose(PhysicsBody pb)
    {
        ref var s = ref CollectionsMarshal.AsSpan(_syncs)[pb.Index];
        var t = s.Transform;
        t.Rotation = PhysicsMath.ToNumerics(pb.Body.Orientation);
        t.Position = PhysicsMath.ToNumerics(pb.Body.Position);
        s.Version = t.Version;
        s.Position = t.Position;
        s.Rotation = t.Rotation;
    }
}
