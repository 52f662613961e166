using System.Numerics;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Pools;

namespace Glyphguard.Game.Placement;

/// <summary>The catalogue's spawn operations for placed elements and the placement-spot marker.</summary>
public static class ElementSpawns
{
    /// <summary>Spawns the element of <paramref name="element"/> at <paramref name="pos"/>, turned by Euler angles in degrees; an unknown value spawns nothing.</summary>
    public static void AddElement(this PoolObject pools, TypeElements element, Vector3 pos, Vector3 eulers)
    {
        if (!Enum.IsDefined(element)) return;
        pools.Spawn(PoolType.Element, element, pos, EulerMath.FromEuler(eulers));
    }

    /// <summary>Spawns the placement-spot marker at <paramref name="pos"/>; its <see cref="TargetSpawn"/>, or none.</summary>
    public static TargetSpawn? AddTarget(this PoolObject pools, Vector3 pos) =>
        pools.Spawn(PoolType.Extension, CatalogueEntry.TargetSpawn, pos, Quaternion.Identity).GetComponent<TargetSpawn>();
}
