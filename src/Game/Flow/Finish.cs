using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Splines;
using Glyphguard.Game.Core;
using Glyphguard.Game.Enemies;

namespace Glyphguard.Game.Flow;

/// <summary>
/// The finish line at the end of the road: the first zombie whose own collider enters its trigger
/// loses the level at once. Anything else (bullets, fence parts, loose bones) is ignored, and so is
/// every zombie after the level has ended.
/// </summary>
public sealed class Finish : Component
{
    private readonly StatusGame _statusGame;
    internal SplinePositioner? _splinePositioner;

    public Finish(StatusGame statusGame) => _statusGame = statusGame;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<Zombie>() is not null) GameOver();
    }

    private void GameOver()
    {
        if (!_statusGame.IsStopGame()) _statusGame.ExecuteLose();
    }
}
