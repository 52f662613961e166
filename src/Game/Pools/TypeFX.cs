using Glyphguard.Platform.Effects;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Pools;

/// <summary>
/// Sends a pooled effect back to its pool when it is over: a set time after each spawn, when its
/// particle effect reports its stop, or when another part starts the timed return.
/// </summary>
public sealed class TypeFX : Component, IParticleStopListener
{
    private readonly PoolObject _poolObject;
    internal PoolType _currentType = PoolType.Fx;
    /// <summary>The pooled object to hand back when this component sits on a child of it.</summary>
    internal SceneObject? _targetObj;
    internal bool _isTimedReturn;
    internal float _returnDelay;

    // The timed return is a due time looked at after every frame rather than a timed routine, so a
    // return (one per rocket trail, say) allocates nothing. It behaves as the routine would: it comes
    // due in the frame that reaches it, ends unfired when the object is deactivated, and of two
    // started the first to come due returns the effect.
    private bool _isTimed;
    private double _due;

    public TypeFX(PoolObject poolObject) => _poolObject = poolObject;

    /// <summary>
    /// Makes <paramref name="effect"/> report its stop and hand <paramref name="pooled"/>, the pooled
    /// object it belongs to, back to the <see cref="PoolType.Fx"/> pool then.
    /// </summary>
    public static TypeFX ReturnOnStop(PoolObject poolObject, ParticleEffect effect, SceneObject pooled)
    {
        effect.ReportStop = true;
        return effect.SceneObject.AddComponent(new TypeFX(poolObject) { _currentType = PoolType.Fx, _targetObj = pooled });
    }

    protected override void OnEnable()
    {
        _isTimed = false;
        if (_isTimedReturn) StartTimerDeactivate();
    }

    protected override void OnDisable() => _isTimed = false;

    public void OnParticleStopped() => Hide();

    /// <summary>Returns the effect after <see cref="timer"/> seconds, unless it is deactivated first.</summary>
    public void StartTimerDeactivate()
    {
        var due = Engine.Time + _returnDelay;
        if (!_isTimed || due < _due) _due = due;
        _isTimed = true;
    }

    protected override void LateUpdate()
    {
        if (!_isTimed || Engine.Time < _due) return;
        _isTimed = false;
        Hide();
    }

    private void Hide() => _poolObject.RemoveObject(_currentType, _targetObj ?? SceneObject);
}
