using Glyphguard.Platform.Rendering;

namespace Glyphguard.Game.Placement;

/// <summary>What placement finds of an attempt through the attempt's registry: the spawner (which enters itself) and the camera.</summary>
public interface IPlacementRegistry
{
    Spawner? Spawner { get; set; }
    Camera? Camera { get; }
}
