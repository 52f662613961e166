using Glyphguard.Platform.Physics;

namespace Glyphguard.Platform.Scene;

// The engine's seams with the physics world: the fixed step, scene load, and colliders entering
// and leaving with their component's enabled state.
public sealed partial class Engine
{
    private PhysicsWorld _physics = null!;

    /// <summary>The scene's physics world: layers, queries and the bodies of the enabled colliders.</summary>
    public PhysicsWorld Physics => _physics;

    partial void InitPhysics() => _physics = new PhysicsWorld(this);

    partial void StepPhysics(float dt) => _physics.Step(dt);

    partial void ClearPhysics() => _physics.Clear();

    partial void OnColliderEnabled(Collider collider)
    {
        try { _physics.AddCollider(collider); }
        catch (Exception ex) { ReportError(ex, collider, "enabling the collider"); }
    }

    internal partial void OnLayerChanged(SceneObject obj) => _physics.OnLayerChanged(obj);

    partial void OnColliderDisabled(Collider collider)
    {
        try { _physics.RemoveCollider(collider); }
        catch (Exception ex) { ReportError(ex, collider, "disabling the collider"); }
    }
}
