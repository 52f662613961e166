namespace Glyphguard.Game.Screens;

/// <summary>What the screens find of one another through the attempt's registry (each enters itself).</summary>
public interface IScreenRegistry
{
    MenuUI? MenuUI { get; set; }
    ExitUI? ExitUI { get; set; }
    PauseUI? PauseUI { get; set; }
}
