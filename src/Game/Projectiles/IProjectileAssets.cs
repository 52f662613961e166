using Glyphguard.Game.Pools;

namespace Glyphguard.Game.Projectiles;

/// <summary>What the projectile and effect templates take from the run's shared assets.</summary>
public interface IProjectileAssets : ITemplateAssets
{
    DamageData DamageData { get; }
    BulletTuning BulletTuning { get; }
    RocketTuning RocketTuning { get; }
}
