using System.Numerics;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Tweens;

namespace Glyphguard.Game.Placement;

/// <summary>
/// Makes a placement spot appear: it starts at no size and, after a random delay in real time,
/// grows to its target scale. Until then it has no size for the tap ray either.
/// </summary>
public sealed class PlaceScale : Component
{
    internal float _minTimer = 0.2f;
    internal float _maxTimer = 0.9f;
    internal float _timeScale = 0.45f;
    internal Vector3 _targetScale = Vector3.One;

    protected override void Awake()
    {
        Transform.LocalScale = Vector3.Zero;
        var delay = Engine.Random.Range(_minTimer, _maxTimer);
        // A delayed call belongs to no object: the spot may be gone (scene reloaded) when it fires.
        Engine.Delays.Schedule(delay, () =>
        {
            if (Component.Exists(this)) Transform.TweenScale(_targetScale, _timeScale);
        });
    }
}
