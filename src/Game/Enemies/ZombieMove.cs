using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Splines;

namespace Glyphguard.Game.Enemies;

/// <summary>Walks the zombie along the level's road on its spline follower, and holds it still when asked.</summary>
public sealed class ZombieMove : Component
{
    private readonly ZombieData _zombieData;
    private readonly SplineFollower _splineFollower;
    /// <summary>Where on the road (units from its start) the zombie stands when it comes alive; a wave's zombies queue up this way.</summary>
    internal float _startDistance;

    public ZombieMove(ZombieData zombieData, SplineFollower splineFollower)
    {
        _zombieData = zombieData;
        _splineFollower = splineFollower;
    }

    public SplineFollower SplineFollower => _splineFollower;
    public bool IsMoving => _splineFollower.Enabled;

    protected override void Awake()
    {
        if (_zombieData.RoadSpline is { } road) _splineFollower.Spline = road;
        if (_startDistance > 0f) _splineFollower.SetDistance(_startDistance);
    }

    protected override void OnEnable() => _splineFollower.Rebuild();

    public void PauseMovement() => _splineFollower.Enabled = false;

    public void ContinueMovement() => _splineFollower.Enabled = true;
}
