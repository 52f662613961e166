using Glyphguard.Game.Placement;
using Glyphguard.Game.Pools;

namespace Glyphguard.Game.Tutorial;

/// <summary>What the tutorial's steps take from the run's shared assets.</summary>
public interface ITutorialAssets : ITemplateAssets
{
    IPlacementRegistry PlayerData { get; }
    TutorData TutorData { get; }
}
