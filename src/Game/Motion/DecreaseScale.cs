using System.Collections;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Timing;

namespace Glyphguard.Game.Motion;

/// <summary>
/// After a short random wait from each enable, shrinks its object steadily on all axes until the x
/// scale is at or below a limit, then deactivates its object (or the configured model). Only the x
/// axis is tested; the scale is never restored.
/// </summary>
public sealed class DecreaseScale : Component
{
    internal float _speedDecrease = 2f;
    internal SceneObject? _modelDisable;
    internal float _minScale = 0.15f;
    internal bool _isActivated;
    /// <summary>Lower bound of the wait, in tenths of a second.</summary>
    internal float _minTimer = 5f;
    /// <summary>Upper bound of the wait, in tenths of a second.</summary>
    internal float _maxTimer = 15f;

    public bool IsActivated => _isActivated;

    protected override void OnEnable() => StartRoutine(Wait(Engine.Random.Range(_minTimer, _maxTimer) / 10f));

    private IEnumerator Wait(float seconds)
    {
        yield return new WaitSeconds(seconds);
        _isActivated = true;
    }

    protected override void Update()
    {
        if (!_isActivated) return;
        var scale = Transform.LocalScale;
        if (scale.X > _minScale)
            Transform.LocalScale = scale - new System.Numerics.Vector3(_speedDecrease * Engine.DeltaTime);
        else
            (_modelDisable ?? SceneObject).SetActive(false);
    }
}
