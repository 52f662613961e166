using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Splines;

namespace Glyphguard.Game.Enemies;

/// <summary>
/// The level's road: registers its spline for the zombies and restarts the road meshes a moment after
/// the level is created, so that they all grow from the start together.
/// </summary>
public sealed class SplineRoad : Component
{
    /// <summary>Seconds after the level's creation at which the road meshes come back.</summary>
    public const float MeshRestartDelay = 0.1f;

    private readonly ZombieData _zombieData;
    private readonly SplineComputer _roadSpline;
    private readonly List<SplineMesh> _allRoadMeshes;

    public SplineRoad(ZombieData zombieData, SplineComputer roadSpline, IEnumerable<SplineMesh> roadMeshes)
    {
        _zombieData = zombieData;
        _roadSpline = roadSpline;
        _allRoadMeshes = new List<SplineMesh>(roadMeshes);
    }

    public SplineComputer RoadSpline => _roadSpline;
    public IReadOnlyList<SplineMesh> AllRoadMeshes => _allRoadMeshes;

    protected override void Awake()
    {
        _zombieData.RoadSpline = _roadSpline;
        foreach (var mesh in _allRoadMeshes)
        {
            var obj = mesh.SceneObject;
            obj.SetActive(false);
            // A delayed call outlives the scene: a level unloaded within the delay leaves nothing to show.
            Engine.Delays.Schedule(MeshRestartDelay, () => { if (obj.IsAlive) obj.SetActive(true); });
        }
    }
}
