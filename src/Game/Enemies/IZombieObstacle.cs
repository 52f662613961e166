using System.Numerics;

namespace Glyphguard.Game.Enemies;

/// <summary>
/// Something on the road that a walking zombie stops at and strikes (a fence part): a component on
/// the object its look-ahead ray hits. The zombies know nothing more of it.
/// </summary>
public interface IZombieObstacle
{
    /// <summary>
    /// A strike from a zombie whose look-ahead starts at <paramref name="enemy"/>; the obstacle limits
    /// by itself how often a strike counts.
    /// </summary>
    void TakeHit(Vector3 enemy);
}
