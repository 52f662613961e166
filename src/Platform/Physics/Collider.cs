using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.Physics;

/// <summary>Base of every collider; the physics world registers it while it is active and enabled.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
