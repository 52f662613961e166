namespace Glyphguard.Game.Core;

/// <summary>
/// The guided tutorial as the modules below it see it: whether it runs, and the hold it keeps on
/// the first wave (the wave's start is handed over and the tutorial calls it when it lets go).
/// </summary>
public interface ITutorialState
{
    bool IsEnableTutor();

    void AddStartWave(Action startWave);
}
