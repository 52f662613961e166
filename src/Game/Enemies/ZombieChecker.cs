using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;

namespace Glyphguard.Game.Enemies;

/// <summary>
/// Looks ahead every frame along a short ray: another zombie in the way stops the walk; an obstacle
/// (<see cref="IZombieObstacle"/>, a fence part) stops it too and is struck, with the attack animation on. A clear way turns the attack off and
/// walks on. Allocates nothing per frame.
/// </summary>
public sealed class ZombieChecker : Component
{
    private readonly ZombieMove _zombieMove;
    private readonly ZombieAnimation _zombieAnimation;
    private readonly Transform _rayPosition;
    internal float _distanceRay;
    internal int _layerMask;
    private readonly List<RaycastHit> _hits = new(16);

    /// <param name="rayPosition">Origin and direction of the look ahead.</param>
    public ZombieChecker(ZombieMove zombieMove, ZombieAnimation zombieAnimation, Transform rayPosition)
    {
        _zombieMove = zombieMove;
        _zombieAnimation = zombieAnimation;
        _rayPosition = rayPosition;
    }

    public float DistanceRay => _distanceRay;

    protected override void Update() => CheckMovement();

    public void CheckMovement()
    {
        var origin = _rayPosition.Position;
        Engine.Physics.RaycastAll(origin, _rayPosition.Forward, _distanceRay, _layerMask, _hits);
        bool blocked = false, fence = false;
        for (int i = 0; i < _hits.Count; i++)
        {
            var obj = _hits[i].SceneObject;
            // The zombie layer holds zombies' bodies only: no need to look through their components.
            if (obj.Layer == GameLayers.Zombie)
            {
                blocked = true;
                continue;
            }
            var obstacle = obj.GetComponent<IZombieObstacle>();
            if (obstacle is not null)
            {
                obstacle.TakeHit(origin);
                fence = true;
                blocked = true;
            }
            else if (obj.GetComponent<Zombie>() is not null)
            {
                blocked = true;
            }
        }
        if (blocked)
        {
            _zombieMove.PauseMovement();
            if (fence) _zombieAnimation.TurnAnimAttack(true);
        }
        else
        {
            _zombieAnimation.TurnAnimAttack(false);
            _zombieMove.ContinueMovement();
        }
    }
}
