using System.Collections;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Timing;

namespace Glyphguard.Extension;

/// <summary>
/// Sends a pooled effect back to its pool when it is over: a set time after each spawn, when its
/// particle effect reports its stop, or when another part starts the timed return.
/// </summary>
public sealed class TypeFX : Component
{
    internal PoolObject _poolObject = null!;
    internal PoolType _currentType = PoolType.Fx;
    /// <summary>The pooled object to hand back when this component sits on a child of it.</summary>
    internal SceneObject? _targetObj;
    internal bool isCoroutineDeactivate;
    internal float timer;

    protected override void OnEnable()
    {
        if (isCoroutineDeactivate) StartTimerDeactivate();
    }

    protected override void OnParticleStopped() => Hide();

    /// <summary>Returns the effect after <see cref="timer"/> seconds, unless it is deactivated first.</summary>
    public void StartTimerDeactivate() => StartRoutine(TimedReturn());

    private IEnumerator TimedReturn()
    {
        yield return new WaitSeconds(timer);
        Hide();
    }

    private void Hide() => _poolObject.RemoveObject(_currentType, _targetObj ?? SceneObject);
}
