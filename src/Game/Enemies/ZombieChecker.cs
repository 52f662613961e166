using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Defences;
using Glyphguard.Game.Flow;

namespace Glyphguard.Game.Enemies;

/// <summary>
/// Looks ahead every frame along a short ray: another zombie in the way stops the walk; a fence part
/// stops it too and is struck, with the attack animation on. A clear way turns the attack off and
/// walks on. Allocates nothing per frame.
/// </summary>
public sealed class ZombieChecker : Component
{
    internal ZombieMove _zombieMove = null!;
    internal ZombieAnimation _zombieAnimation = null!;
    internal float _distanceRay;
    internal int _layerMask;
    internal Transform _rayPosition = null!;
    private readonly List<RaycastHit> _hits = new(16);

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
            var part = obj.GetComponent<FencePart>();
            if (part is not null)
            {
                part.TakeHit(origin);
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
