using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Timing;

namespace Glyphguard.Platform.Tweens;

/// <summary>
/// Common part of tweens and sequences. The value at any moment is a pure function of the time since
/// the start: loops and yoyo come from the elapsed time, not from counting frames. On completion the
/// exact end value is applied and the completion callback runs once. <see cref="Kill"/> stops without
/// completing (unless asked). A tween bound to a scene object dies silently with it.
/// </summary>
public abstract class TweenBase
{
    internal TweenManager? Manager;
    private Action? _onComplete;
    private Action? _onUpdate;
    private bool _begun;

    public float Duration { get; protected set; }
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; } = LoopType.Restart;
    public Ease Ease { get; private set; }
    public float Delay { get; private set; }
    public object? Target { get; private set; }
    public SceneObject? Owner { get; private set; }
    public RunState State { get; private set; } = RunState.Running;
    public bool IsActive => State == RunState.Running;
    internal double StartTime;
    internal bool InSequence;

    private protected TweenBase(Ease ease) => Ease = ease;

    public TweenBase SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>Number of plays; -1 loops for ever. A yoyo with 2 loops goes there and back.</summary>
    public TweenBase SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    public TweenBase SetDelay(float seconds) { Delay = Math.Max(0f, seconds); return this; }
    public TweenBase SetTarget(object? target) { Target = target; return this; }
    public TweenBase SetOwner(SceneObject? owner) { Owner = owner; return this; }
    public TweenBase OnComplete(Action callback) { _onComplete += callback; return this; }
    public TweenBase OnUpdate(Action callback) { _onUpdate += callback; return this; }

    /// <summary>Total length including loops (infinite for endless loops), without the delay.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    /// <summary>Stops the tween. With <paramref name="complete"/> the end value is applied and the completion callback runs.</summary>
    public void Kill(bool complete = false)
    {
        if (State != RunState.Running) return;
        if (complete)
        {
            if (!_begun) { _begun = true; Begin(); }
            ApplyEnd();
            _completing = true;
            Manager?.Remove(this);
            State = RunState.Completed;
            _onComplete?.Invoke();
            return;
        }
        Manager?.Remove(this);
        State = RunState.Stopped;
    }

    internal void Attach(TweenManager manager, double now)
    {
        Manager = manager;
        StartTime = now;
    }

    /// <summary>Evaluates at <paramref name="elapsed"/> seconds since the start (delay included). Returns true when finished.</summary>
    internal bool Evaluate(double elapsed)
    {
        var t = elapsed - Delay;
        if (t < 0) return false;
        if (!_begun) { _begun = true; Begin(); }
        var total = TotalDuration;
        if (Duration <= 0f || t >= total)
        {
            ApplyEnd();
            _onUpdate?.Invoke();
            return true;
        }
        var loop = (long)(t / Duration);
        var within = (float)(t - loop * (double)Duration);
        var p = within / Duration;
        var backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        if (backwards) p = 1f - p;
        Apply(p, backwards);
        _onUpdate?.Invoke();
        return false;
    }

    private void ApplyEnd()
    {
        var backwards = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
        Apply(backwards ? 0f : 1f, backwards);
    }

    internal void Complete()
    {
        State = RunState.Completed;
        _onComplete?.Invoke();
    }

    internal void MarkStoppedIfRunningInternal() { if (State == RunState.Running && !_completing) State = RunState.Stopped; }
    private bool _completing;

    /// <summary>Called once, when the tween first reaches its start (after the delay): capture start values.</summary>
    private protected abstract void Begin();

    /// <summary>Applies the value at linear progress p (0..1) of one loop, before easing.</summary>
    private protected abstract void Apply(float p, bool backwards);

    internal void BeginIfNeeded()
    {
        if (_begun) return;
        _begun = true;
        Begin();
    }

    internal void ApplyAt(float p, bool backwards) => Apply(p, backwards);
    internal bool HasBegun => _begun;
}
