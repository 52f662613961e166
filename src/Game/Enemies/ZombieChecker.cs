using System.Numerics;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Splines;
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
    // The walk itself, asked before it is told: most frames the answer is the one it already has,
    // and the question then costs one look at the follower instead of three objects.
    private readonly SplineFollower _follower;
    private readonly Transform _rayPosition;
    internal float _distanceRay;
    internal int _layerMask;
    // One list for every checker on the thread (an engine runs on one): the hits are read at once,
    // and a crowd's thousands of checkers then share one list in the cache instead of each its own.
    [ThreadStatic] private static List<RaycastHit>? _sharedHits;
    // Read when the zombie wakes. The ray's own object never moves under the body, so its world
    // values would only be worked out again from the body's every frame; the body's are worked out
    // anyway (its capsule follows them) and the ray's come from them the same way, to the last bit.
    private Transform? _rayParent;
    private Transform? _rayRoot;
    private Transform.Placement _rayPlace;
    private PhysicsWorld? _physics;
    // What this checker last told the animation (nothing else sets the attack): the same answer
    // frame after frame leaves the animator alone.
    private bool _attacking;

    /// <param name="rayPosition">Origin and direction of the look ahead.</param>
    public ZombieChecker(ZombieMove zombieMove, ZombieAnimation zombieAnimation, Transform rayPosition)
    {
        _zombieMove = zombieMove;
        _zombieAnimation = zombieAnimation;
        _follower = zombieMove.SplineFollower;
        _rayPosition = rayPosition;
    }

    public float DistanceRay => _distanceRay;

    protected override void Awake()
    {
        _rayParent = _rayPosition.Parent;
        _rayRoot = _rayParent?.Parent;
        _rayPlace = _rayPosition.LocalPlacement;
        _physics = Engine.Physics;
        _attacking = _zombieAnimation.IsAttacking;
    }

    protected override void Update() => CheckMovement();

    // The look ahead reads the body's transform and, through it, the walking root's.
    protected override void FetchForHook()
    {
        _rayParent?.Fetch();
        _rayRoot?.Fetch();
        _follower.FetchState();
    }

    public void CheckMovement()
    {
        Vector3 origin, forward;
        if (_rayParent is { } parent)
        {
            parent.PlaceInWorld(in _rayPlace, out origin, out var rotation);
            forward = Vector3.Transform(Vector3.UnitZ, rotation);
        }
        else
        {
            origin = _rayPosition.Position;
            forward = _rayPosition.Forward;
        }
        var hits = _sharedHits ??= new List<RaycastHit>(16);
        (_physics ?? Engine.Physics).RaycastAll(origin, forward, _distanceRay, _layerMask, hits);
        bool blocked = false, fence = false;
        for (int i = 0; i < hits.Count; i++)
        {
            // The zombie layer holds zombies' bodies only: no need to look through their components.
            if (hits[i].Layer == GameLayers.Zombie)
            {
                blocked = true;
                continue;
            }
            var obj = hits[i].SceneObject;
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
            if (_follower.Enabled) _zombieMove.PauseMovement();
            if (fence) Attack(true);
        }
        else
        {
            Attack(false);
            if (!_follower.Enabled) _zombieMove.ContinueMovement();
        }
    }

    private void Attack(bool on)
    {
        if (on == _attacking) return;
        _attacking = on;
        _zombieAnimation.TurnAnimAttack(on);
    }
}
