using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Splines;

namespace Glyphguard.Game.Enemies;

/// <summary>
/// The enemy side's registry, a shared asset that outlives scene loads: the current level's road,
/// wave sequence and progress bar, written by those components when they are created. An entry whose
/// object went with an earlier scene reads as none.
/// </summary>
public sealed class ZombieData
{
    private SplineComputer? _roadSpline;
    private ZombieWave? _zombieWave;
    private LevelView? _levelView;

    /// <summary>The road spline of the level; every zombie that comes alive follows it.</summary>
    public SplineComputer? RoadSpline
    {
        get => Live(_roadSpline);
        set => _roadSpline = value;
    }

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
