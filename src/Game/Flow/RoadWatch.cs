using Glyphguard.Platform.Splines;
using Glyphguard.Game.Enemies;

namespace Glyphguard.Game.Flow;

/// <summary>
/// Watches the zombies of the level being played: how far along the road the one nearest the finish
/// still has to walk. Made once the level is built; the zombies of every wave exist from then on.
/// </summary>
internal sealed class RoadWatch
{
    private readonly List<(Zombie Zombie, SplineFollower Follower)> _walkers = new();
    private readonly float _finishDistance;

    public RoadWatch(GameAssets assets)
    {
        var road = assets.ZombieData.RoadSpline;
        var waves = assets.ZombieData.ZombieWave;
        if (road is null || waves is null)
        {
            _finishDistance = float.PositiveInfinity;
            return;
        }
        var finishPercent = 1f;
        foreach (var root in assets.Engine.Roots)
            if (root.FindChild(LevelBuilder.FinishName)?.GetComponent<SplinePositioner>() is { } finish) finishPercent = finish.Percent;
        _finishDistance = finishPercent * road.Length;
        foreach (var wave in waves.AllWaves)
            for (int i = 0; i < wave.ChildCount; i++)
                if (wave.GetChild(i).SceneObject.FindChild(ZombieTemplate.BodyName)?.GetComponent<Zombie>() is { ZombieMove: { } move } zombie)
                    _walkers.Add((zombie, move.SplineFollower));
    }

    /// <summary>Metres of road between the finish and the living zombie nearest to it (infinite with none on the road).</summary>
    public double Closest()
    {
        var best = double.PositiveInfinity;
        foreach (var (zombie, follower) in _walkers)
        {
            if (zombie.IsDead || !zombie.SceneObject.ActiveInHierarchy) continue;
            best = Math.Min(best, Math.Max(0f, _finishDistance - follower.Distance));
        }
        return best;
    }
}
