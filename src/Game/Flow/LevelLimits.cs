namespace Glyphguard.Game.Flow;

/// <summary>
/// The most a level file may ask for, each far above what the shipped levels use (at most 10 road
/// points, 4 zombie kinds, 8 spots, 6 waves of 13 zombies, 2 tutorial steps, coordinates within 40
/// units), so that a broken or hostile file is refused with the usual message instead of costing
/// minutes and gigabytes. The load-check crowd level gets <see cref="Crowd"/>.
/// </summary>
public sealed record LevelLimits
{
    /// <summary>The limits of every level file the game reads.</summary>
    public static LevelLimits Default { get; } = new();

    /// <summary>A crowd of up to 100,000 zombies on a road long enough for them.</summary>
    public static LevelLimits Crowd { get; } = new() { RoadPoints = 10_000, ZombiesPerWave = 100_000, ZombiesPerLevel = 100_000, Coordinate = 100_000f };

    public int RoadPoints { get; init; } = 1_000;
    public int ZombieKinds { get; init; } = 100;
    public int Spots { get; init; } = 100;
    public int Waves { get; init; } = 100;
    public int ZombiesPerWave { get; init; } = 1_000;
    public int ZombiesPerLevel { get; init; } = 5_000;
    public int Lanes { get; init; } = 16;
    public int ElementsPerWave { get; init; } = 100;
    public int TutorialSteps { get; init; } = 100;
    public int SceneryPieces { get; init; } = 200;
    public int ZombieHealth { get; init; } = 1_000_000;

    /// <summary>Every coordinate (road, spots, camera, scenery) lies within this many units of the origin.</summary>
    public float Coordinate { get; init; } = 10_000f;

    /// <summary>The shortest road: zombies need room to walk before the finish.</summary>
    public float MinRoadLength { get; init; } = 5f;

    /// <summary>The widest road, and the largest spacing between zombies.</summary>
    public float RoadWidth { get; init; } = 100f;

    /// <summary>The fastest a zombie may walk and the road may grow, in units per second.</summary>
    public float Speed { get; init; } = 1_000f;
}
