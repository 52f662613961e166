using System.Numerics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Gun;

/// <summary>
/// One part of a fence, which stops the zombies whose ray meets it. For now only the part a zombie
/// needs: taking a hit. The fence itself comes with the defences.
/// </summary>
public sealed class FencePart : Component
{
    /// <summary>A zombie whose ray starts at <paramref name="enemy"/> strikes this part; the part limits how often a hit counts.</summary>
    public void TakeHit(Vector3 enemy)
    {
    }
}
