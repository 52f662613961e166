using Glyphguard.Platform.Scene;

namespace Glyphguard.Enemy;

/// <summary>
/// The enemy side's registry, a shared asset that outlives scene loads: the current level's wave
/// sequence and progress bar, written by those components when they are created. An entry whose
/// object went with an earlier scene reads as none.
/// </summary>
public sealed class ZombieData
{
    private ZombieWave? _zombieWave;
    private LevelView? _levelView;

    public ZombieWave? ZombieWave
    {
        get => Live(_zombieWave);
        set => _zombieWave = value;
    }

    public LevelView? LevelView
    {
        get => Live(_levelView);
        set => _levelView = value;
    }

    private static T? Live<T>(T? c) where T : Component => Component.Exists(c) ? c : null;
}
