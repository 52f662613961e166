using Glyphguard.Platform.Scene;
using Jitter2.Dynamics;

namespace Glyphguard.Platform.Physics;

/// <summary>
/// One scene object's presence in the physics world: the engine body, the object's registered
/// colliders and its <see cref="Physics.Rigidbody"/> if enabled. The transform's pose last exchanged
/// with the engine (to tell game-code moves from our own write-backs) is kept beside the body in the
/// world's list.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(SceneObject owner, RigidBody body, long createdAtStep)
    {
        Owner = owner;
        Body = body;
        CreatedAtStep = createdAtStep;
    }

    /// <summary>
    /// The object this body stands for. A body whose object left the world (its last collider and
    /// rigid body gone) is kept, emptied, and handed to the next object that needs one, so pooled
    /// objects coming and going do not make new engine bodies.
    /// </summary>
    public SceneObject Owner { get; private set; }
    public readonly RigidBody Body;
    public readonly List<Collider> Colliders = new(1);
    public Rigidbody? Rigidbody;
    /// <summary>Position in the world's body list.</summary>
    public int Index;
    /// <summary>The physics step count when the body was given to its object; moves before its first step only place it.</summary>
    public long CreatedAtStep { get; private set; }

    /// <summary>Gives a spare body to <paramref name="owner"/> as if it were new (the engine body is already static and shapeless).</summary>
    public void Reuse(SceneObject owner, long step)
    {
        Owner = owner;
        CreatedAtStep = step;
        Colliders.Clear();
        Rigidbody = null;
        Moved = false;
        Driven = false;
    }


    /// <summary>Set once game code moved an object without a rigid body: from then on it is kinematic.</summary>
    public bool Moved;
    /// <summary>The body was given a velocity to reach its transform this step; stop it if the transform rests.</summary>
    public bool Driven;

    public bool IsDynamic => Rigidbody is { IsKinematic: false };

    public MotionType WantedMotion =>
        Rigidbody is { } rb ? (rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic)
        : Moved ? MotionType.Kinematic : MotionType.Static;
}
