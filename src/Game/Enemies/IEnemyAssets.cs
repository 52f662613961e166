using Glyphguard.Game.Pools;

namespace Glyphguard.Game.Enemies;

/// <summary>What the zombie templates and the progress bar take from the run's shared assets.</summary>
public interface IEnemyAssets : ITemplateAssets
{
    ZombieData ZombieData { get; }
}
