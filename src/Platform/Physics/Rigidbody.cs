using System.Numerics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.Physics;

/// <summary>
/// Puts its scene object under the physics engine's control: the colliders on the same object
/// become one body that gravity, impulses and contacts move, and after every physics step the
/// body's pose is written back to the transform. Setting the transform from game code teleports
/// the body (its velocity is kept). A kinematic body is not moved by physics; it follows its
/// transform instead and pushes dynamic bodies on the way.
/// <para>
/// Colliders on child objects are not part of this body: each is a body of its own. Values set
/// while the component is disabled are kept and applied when it is enabled again.
/// </para>
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _useGravity = true;
    private bool _isKinematic;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;

    /// <summary>The body this component drives while it is enabled.</summary>
    internal PhysicsBody? Body;

    /// <summary>Linear velocity in world units per second. Ignored (and read as zero) on a kinematic body.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b && !_isKinematic ? PhysicsMath.ToNumerics(b.Body.Velocity) : (_isKinematic ? Vector3.Zero : _velocity);
        set
        {
            CheckFinite(value, nameof(Velocity));
            _velocity = value;
            if (Body is { } b && !_isKinematic) { b.Body.Velocity = PhysicsMath.ToJ(value); b.Body.SetActivationState(true); }
        }
    }

    /// <summary>Angular velocity in radians per second around world axes. Ignored on a kinematic body.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b && !_isKinematic ? PhysicsMath.ToNumerics(b.Body.AngularVelocity) : (_isKinematic ? Vector3.Zero : _angularVelocity);
        set
        {
            CheckFinite(value, nameof(AngularVelocity));
            _angularVelocity = value;
            if (Body is { } b && !_isKinematic) { b.Body.AngularVelocity = PhysicsMath.ToJ(value); b.Body.SetActivationState(true); }
        }
    }

    /// <summary>Whether world gravity accelerates the body (default true). Turning it on wakes the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is { } b) { b.Body.AffectedByGravity = value; b.Body.SetActivationState(true); }
        }
    }

    /// <summary>
    /// A kinematic body ignores gravity, impulses and contacts and follows its transform. Switching
    /// either way stops the body (both velocities become zero) and wakes it.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            if (Body is { } b) Engine.Physics.OnMotionChanged(b);
        }
    }

    /// <summary>Mass in kilograms (default 1), spread over the solid colliders; must be positive and finite.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(Mass), value, "Mass must be a positive finite number.");
            _mass = value;
            if (Body is { } b) PhysicsWorld.UpdateMass(b);
        }
    }

    /// <summary>Linear drag per second (default 0): the velocity loses drag × dt / (1 + drag × dt) of itself each step.</summary>
    public float Drag
    {
        get => _drag;
        set => SetDrag(ref _drag, value, nameof(Drag), "Drag");
    }

    /// <summary>Angular drag per second (default 0.05), applied like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => SetDrag(ref _angularDrag, value, nameof(AngularDrag), "Angular drag");
    }

    private void SetDrag(ref float field, float value, string property, string label)
    {
        if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(property, value, $"{label} must be a finite number of at least 0.");
        field = value;
        if (Body is { } b) PhysicsWorld.ApplyDamping(b);
    }

    /// <summary>True while the physics engine has put the body to sleep (it wakes on contact or impulse).</summary>
    public bool IsSleeping => Body is { } b && !b.Body.IsActive;

    /// <summary>
    /// Changes the momentum at once: velocity += impulse / mass. Only a dynamic body in the world
    /// reacts; on a kinematic or disabled one nothing happens. Wakes the body.
    /// </summary>
    public void AddImpulse(Vector3 impulse)
    {
        CheckFinite(impulse, nameof(impulse));
        if (Body is not { } b || _isKinematic) return;
        var j = PhysicsMath.ToJ(impulse);
        b.Body.ApplyImpulse(j, wakeup: true);
    }

    /// <summary>
    /// Changes the angular momentum at once: angular velocity += inverse world inertia × impulse
    /// (world axes). Only a dynamic body in the world reacts. Wakes the body.
    /// </summary>
    public void AddTorqueImpulse(Vector3 impulse)
    {
        CheckFinite(impulse, nameof(impulse));
        if (Body is not { } b || _isKinematic) return;
        b.Body.AngularVelocity += PhysicsWorld.InverseInertiaWorld(b.Body, PhysicsMath.ToJ(impulse));
        b.Body.SetActivationState(true);
    }

    /// <summary>Wakes a sleeping body so it is simulated again from the next step.</summary>
    public void WakeUp() => Body?.Body.SetActivationState(true);

    protected override void OnEnable() => Engine.Physics.AttachRigidbody(this);

    protected override void OnDisable() => Engine.Physics.DetachRigidbody(this);

    /// <summary>Velocities to give a body when it (re)enters the world, then forgotten.</summary>
    internal (Vector3 Linear, Vector3 Angular) PendingVelocity => (_velocity, _angularVelocity);

    /// <summary>Keeps the body's velocities so a disable and enable carry them over.</summary>
    internal void RememberVelocity(Vector3 linear, Vector3 angular)
    {
        _velocity = linear;
        _angularVelocity = angular;
    }

    private static void CheckFinite(Vector3 v, string what)
    {
        if (!PhysicsMath.IsFinite(v)) throw new ArgumentException($"{what} must be finite, got {v}.", what);
    }
}
