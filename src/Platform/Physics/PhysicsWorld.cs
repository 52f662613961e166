using System.Numerics;
using Glyphguard.Platform.Scene;
using Jitter2;

namespace Glyphguard.Platform.Physics;

/// <summary>
/// The scene's physics: bodies for the enabled colliders and rigid bodies, the layer collision
/// matrix, the fixed step with its trigger pass, and ray and overlap queries. Everything runs on the
/// main thread; the engine is stepped single-threaded so a run repeats exactly.
/// <para>
/// Once per fixed step (after the every-physics-step hooks): transforms moved by game code are pushed
/// to their bodies, the world advances, dynamic bodies write their pose back to their transforms,
/// and then the trigger pairs are found and their entry, stay and exit hooks run. Queries see the
/// bodies as of the last step (or as placed by enabling a collider since); a transform moved by
/// game code reaches the physics at the next step.
/// </para>
/// <para>
/// Trigger rules. A pair is a trigger collider and another collider (solid or trigger) whose shapes
/// overlap exactly. Each pair gets at most one call per step: entry in the first step it is found,
/// stay in every later step, exit in the first step it is gone; the call goes to the active and
/// enabled components of both objects (the trigger's object is told the other collider, the other
/// object is told the trigger). Two triggers make one pair like any other, so a gun's range zone
/// sees a zombie whose body capsule is a trigger. Not reported: two colliders of one object, layers
/// the matrix keeps apart, and two bodies that are both static (neither has a rigid body nor has
/// been moved by code since it entered the world; a sleeping dynamic body still counts). A collider
/// that is disabled, deactivated, destroyed or has its trigger flag changed leaves its pairs at
/// once without exit calls, and gets a fresh entry if it overlaps again after it is back. Keep the
/// level's solid geometry on a layer the trigger zones ignore, or zones touching it report it.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Engine _engine;
    private readonly World _world;
    private readonly LayerFilter _layerFilter;
    private readonly uint[] _layerMatrix = new uint[32];
    private bool _layersChanged;
    private long _stepCount;
    private int _nextRegistrationId = 1;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _layerFilter = new LayerFilter(this);
        _world = new World
        {
            BroadPhaseFilter = _layerFilter,
            NarrowPhaseFilter = null!,
        };
        _world.DynamicTree.Filter = _layerFilter.TreeFilter;
        Array.Fill(_layerMatrix, uint.MaxValue);
        _rayPre = RayPre;
        _rayPostNearest = RayPostNearest;
        _rayPostAll = RayPostAll;
    }

    /// <summary>World gravity in units per second squared (default 0, -9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => PhysicsMath.ToNumerics(_world.Gravity);
        set
        {
            if (!PhysicsMath.IsFinite(value)) throw new ArgumentException($"Gravity must be finite, got {value}.", nameof(value));
            _world.Gravity = PhysicsMath.ToJ(value);
        }
    }

    /// <summary>Number of scene objects that have a body in the world.</summary>
    public int BodyCount => _bodies.Count - _bodyHoles;

    /// <summary>Number of enabled colliders registered in the world (with or without a shape).</summary>
    public int ColliderCount { get; private set; }

    /// <summary>Number of trigger pairs found in the last step.</summary>
    public int TriggerPairCount => _pairs.Count;

    /// <summary>Physics steps taken since the engine started.</summary>
    public long StepCount => _stepCount;

    /// <summary>
    /// Decides whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch: solid
    /// colliders push each other, triggers report each other. Symmetric; every pair collides by default.
    /// Contacts already made between layers that no longer collide are dropped before the next step.
    /// </summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (collide)
        {
            bool was = LayersCollide(a, b);
            _layerMatrix[a] |= 1u << b;
            _layerMatrix[b] |= 1u << a;
            // Pairs the tree left out while these layers were apart must be listed now.
            if (!was) _world.DynamicTree.Filter = _layerFilter.TreeFilter;
        }
        else
        {
            _layerMatrix[a] &= ~(1u << b);
            _layerMatrix[b] &= ~(1u << a);
            _layersChanged = true;
        }
    }

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return LayersCollide(a, b);
    }

    internal bool LayersCollide(int a, int b) => (_layerMatrix[a] & (1u << b)) != 0;

    private static void CheckLayer(int layer, string what)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(what, layer, "A physics layer is a number from 0 to 31.");
    }

    /// <summary>One fixed step: push moved transforms, advance the world, write poses back, run the trigger pass.</summary>
    internal void Step(float dt)
    {
        try
        {
            SyncTransforms(dt);
            _world.Step(dt, multiThread: false);
            WriteBack();
        }
        catch (Exception ex)
        {
            _engine.ReportError(ex, (Component?)null, "physics step");
        }
        finally
        {
            _stepCount++;
            _rayGridStale = true;
        }
        try
        {
            UpdateTriggers();
        }
        catch (Exception ex)
        {
            _engine.ReportError(ex, (Component?)null, "trigger pass");
        }
    }

    /// <summary>Empties the world (scene load). Every body, collider registration and trigger pair goes.</summary>
    internal void Clear()
    {
        foreach (var pb in _bodies)
        {
            if (pb is null) continue;
            foreach (var c in pb.Colliders) ResetCollider(c);
            if (pb.Rigidbody is { } rb) rb.Body = null;
            pb.Owner.PhysicsBody = null;
        }
        _bodies.Clear();
        _bodyHoles = 0;
        _syncs.Clear();
        _syncDue.Clear();
        _dynamicBodies.Clear();
        _dynamicBodiesStale = false;
        _triggers.Clear();
        ClearRayGrid();
        _pairs.Clear();
        _newPairs.Clear();
        _exits.Clear();
        _events.Clear();
        _spareBodies.Clear();
        _waiting.Clear();
        ColliderCount = 0;
        _world.Clear();
    }

    /// <summary>Frees the engine's native memory; the world is unusable afterwards.</summary>
    internal void Dispose()
    {
        if (_world.IsDisposed) return;
        Clear();
        _world.Dispose();
    }
}
