using System.Numerics;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Tweens;
using Glyphguard.Game.Pools;

namespace Glyphguard.Game.Placement;

/// <summary>
/// The marker on the chosen placement spot. It scales in when shown and scales out when removed,
/// then goes back to the <see cref="PoolType.Extension"/> pool; a marker taken from the pool again
/// starts at <see cref="Show"/> anew.
/// </summary>
public sealed class TargetSpawn : Component
{
    private readonly PoolObject _poolObject;
    internal float _timeScaling = 0.2f;

    public TargetSpawn(PoolObject poolObject) => _poolObject = poolObject;

    /// <summary>True from <see cref="Remove"/> until the marker is shown again.</summary>
    public bool IsRemoving { get; private set; }

    public void Show()
    {
        IsRemoving = false;
        Engine.Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(Vector3.One, _timeScaling);
    }

    /// <summary>Shrinks the marker away and returns it to its pool.</summary>
    public void Remove()
    {
        if (IsRemoving) return;
        IsRemoving = true;
        // A scale-in still running would fight the scale-out.
        Engine.Tweens.Kill(Transform);
        var self = SceneObject;
        Transform.TweenScale(Vector3.Zero, _timeScaling)
            .OnComplete(() => _poolObject.ManagerPool.Despawn(PoolType.Extension, self));
    }
}
