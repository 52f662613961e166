using Glyphguard.Platform.Scene;

namespace Glyphguard.Bullets;

/// <summary>A projectile; launched at a target right after it is spawned.</summary>
public sealed class Bullet : Component
{
    public void Init(Transform target) { }
}
