using Glyphguard.Enemy;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Gun;

/// <summary>
/// A spike trap's zone. For now only the part a zombie needs: being told that a zombie it registered
/// on has died. The trap itself comes with the defences.
/// </summary>
public sealed class SpikeChecker : Component
{
    /// <summary>A registered zombie died: drop it from the trap.</summary>
    public void TargetDie(Zombie zombie)
    {
    }
}
