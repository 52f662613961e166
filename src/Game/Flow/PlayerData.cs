using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Placement;
using Glyphguard.Game.Screens;

namespace Glyphguard.Game.Flow;

/// <summary>Registry through which the components of an attempt find one another; it owns none of them.</summary>
public sealed class PlayerData : IPlacementRegistry, IScreenRegistry
{
    public Spawner? Spawner { get; set; }
    public Transform? NextLevel { get; set; }
    public Camera? Camera { get; set; }
    public PlayerSwap? PlayerSwap { get; set; }
    public MenuUI? MenuUI { get; set; }
    public ExitUI? ExitUI { get; set; }
    public PauseUI? PauseUI { get; set; }

    public void Init() => NextLevel = null;
}
