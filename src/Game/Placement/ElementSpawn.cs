using System.Numerics;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Tweens;
using Glyphguard.Game.Pools;

namespace Glyphguard.Game.Placement;

/// <summary>
/// The arrival of a placed element: its model drops from 50 units above into place, its main
/// collider stays off until it lands (nothing can touch or trigger it before), and the spawn effect
/// plays where it lands. With no drop time it lands at once.
/// </summary>
public sealed class ElementSpawn : Component
{
    /// <summary>How far above its landing point the model starts, in its parent's units.</summary>
    public const float DropHeight = 50f;

    private readonly PoolObject _poolObject;
    private readonly Transform _model;
    internal Collider? _mainCollider;
    internal float _timeMove = 0.5f;
    /// <summary>The sound of this kind of element landing.</summary>
    internal TypeAudio _landing = TypeAudio.LandGun;

    /// <param name="model">What drops from above and lands.</param>
    public ElementSpawn(PoolObject poolObject, Transform model)
    {
        _poolObject = poolObject;
        _model = model;
    }

    /// <summary>True once the element has landed and its collider is on.</summary>
    public bool IsLanded { get; private set; }

    protected override void Awake()
    {
        if (_timeMove <= 0f)
        {
            Land();
            return;
        }
        if (_mainCollider is not null) _mainCollider.Enabled = false;
        var landing = _model.LocalPosition;
        _model.LocalPosition = landing + new Vector3(0f, DropHeight, 0f);
        _model.TweenLocalPosition(landing, _timeMove).OnComplete(Land);
    }

    private void Land()
    {
        IsLanded = true;
        if (_mainCollider is not null) _mainCollider.Enabled = true;
        _poolObject.AddSpawnElementFX(_model.Position);
        _poolObject.AddAudio(_landing);
    }
}
