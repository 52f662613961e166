using Glyphguard.Game.Core;
using Glyphguard.Game.Pools;

namespace Glyphguard.Game.Placement;

/// <summary>What the placement part of the play screen takes from the run's shared assets.</summary>
public interface IPlacementAssets : ITemplateAssets
{
    StrokeLibrary StrokeLibrary { get; }
    IPlacementRegistry PlayerData { get; }
    ITutorialState TutorData { get; }
}
