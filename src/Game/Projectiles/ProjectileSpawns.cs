using System.Numerics;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Pools;

namespace Glyphguard.Game.Projectiles;

/// <summary>The catalogue's spawn operations for projectiles and their muzzle effects.</summary>
public static class ProjectileSpawns
{
    /// <summary>Spawns a bullet at <paramref name="pos"/> and launches it at <paramref name="target"/>.</summary>
    public static void AddBullet(this PoolObject pools, Vector3 pos, Transform target) => Launch(pools, CatalogueEntry.Bullet, pos, target);

    /// <summary>Spawns a rocket at <paramref name="pos"/> and launches it at <paramref name="target"/>.</summary>
    public static void AddRocket(this PoolObject pools, Vector3 pos, Transform target) => Launch(pools, CatalogueEntry.Rocket, pos, target);

    /// <summary>The muzzle effect of a shot: the bullet gun's for <see cref="TypeBullet.Default"/>, the rocket's for every other kind.</summary>
    public static void AddShotFX(this PoolObject pools, Vector3 pos, TypeBullet typeBullet) =>
        pools.Spawn(PoolType.Fx, typeBullet == TypeBullet.Default ? CatalogueEntry.ShotDefaultFX : CatalogueEntry.ShotRocketFX, pos, Quaternion.Identity);

    private static void Launch(PoolObject pools, CatalogueEntry projectile, Vector3 pos, Transform target) =>
        pools.Spawn(PoolType.Bullet, projectile, pos, Quaternion.Identity).GetComponent<Bullet>()?.Init(target);
}
