using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Placement;
using Glyphguard.Game.Screens;

namespace Glyphguard.Game.Flow;

/// <summary>Registry through which the components of an attempt find one another; it owns none of them.</summary>
public sealed class PlayerData
{
    public Spawner? Spawner;
    public Transform? NextLevel;
    public Camera? Camera;
    public PlayerSwap? PlayerSwap;
    public MenuUI? MenuUI;
    public ExitUI? ExitUI;
    public PauseUI? PauseUI;

    public void Init() => NextLevel = null;
}
