using Glyphguard.Platform.Scene;

namespace Glyphguard.Gun;

/// <summary>
/// A gun's range zone. For now only the part a zombie needs: being told that a zombie it registered
/// on has died. The zone itself comes with the guns.
/// </summary>
public sealed class GunChecker : Component
{
    /// <summary>A registered zombie died: drop it from the targets.</summary>
    public void TargetDie(Transform zombie)
    {
    }
}
