using Glyphguard.Game.Core;
using Glyphguard.Game.Pools;
using Glyphguard.Game.Projectiles;

namespace Glyphguard.Game.Defences;

/// <summary>What the defence templates take from the run's shared assets.</summary>
public interface IDefenceAssets : ITemplateAssets
{
    StatusGame StatusGame { get; }
    DamageData DamageData { get; }
    /// <summary>The upgrades bought, and the defence tuning with them.</summary>
    UpgradeData Upgrades { get; }
}
