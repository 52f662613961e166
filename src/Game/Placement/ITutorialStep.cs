namespace Glyphguard.Game.Placement;

/// <summary>
/// A step of the guided tutorial as placement sees it (the tutorial's arrow on a spot or the drawing
/// area): a tap on its spot or a placement moves it on while it is showing.
/// </summary>
public interface ITutorialStep
{
    bool IsActivated();

    void Hide();
}
