namespace Glyphguard.Platform.Tweens;

/// <summary>
/// Tweens played one after another (<see cref="Append"/>) or together (<see cref="Join"/>,
/// <see cref="Insert"/>), with callbacks at points in time. The sequence drives its children from
/// its own time, so loops and yoyo of the whole sequence play every child forwards and backwards.
/// Children must not be started on their own. The sequence's own easing is linear unless set.
/// </summary>
public sealed class Sequence : TweenBase
{
    private readonly List<(TweenBase Tween, float Offset)> _items = new();
    private readonly List<(Action Action, float Time)> _callbacks = new();
    private float _lastAppendStart;
    private float _lastTime = -1f;

    internal Sequence() : base(Ease.Linear) { }

    public int ChildCount => _items.Count;

    public Sequence Append(TweenBase tween) => Insert(Duration, tween);

    /// <summary>Plays <paramref name="tween"/> together with the last appended one.</summary>
    public Sequence Join(TweenBase tween) => Insert(_lastAppendStart, tween, keepAppendStart: true);

    public Sequence Insert(float time, TweenBase tween) => Insert(time, tween, keepAppendStart: false);

    private Sequence Insert(float time, TweenBase tween, bool keepAppendStart)
    {
        if (tween.InSequence) throw new InvalidOperationException("A tween can be in one sequence only.");
        tween.Manager?.Detach(tween);
        tween.InSequence = true;
        _items.Add((tween, time));
        if (!keepAppendStart) _lastAppendStart = time;
        Duration = Math.Max(Duration, time + tween.Delay + tween.TotalDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Duration += Math.Max(0f, seconds);
        _lastAppendStart = Duration;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        _callbacks.Add((callback, time));
        Duration = Math.Max(Duration, time);
        return this;
    }

    private protected override void Begin() { }

    private protected override void Apply(float p, bool backwards)
    {
        var e = Easing.Evaluate(Ease, p);
        var time = e * Duration;
        if (!backwards)
        {
            for (int i = 0; i < _items.Count; i++) Drive(_items[i].Tween, time - _items[i].Offset);
            for (int i = 0; i < _callbacks.Count; i++)
            {
                var (action, at) = _callbacks[i];
                if (at > _lastTime && at <= time || at == 0f && _lastTime < 0f) action();
            }
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0; i--) Drive(_items[i].Tween, time - _items[i].Offset);
        }
        _lastTime = backwards ? -1f : time;
    }

    private static void Drive(TweenBase child, float local)
    {
        if (local < 0f && !child.HasBegun) return;
        var t = local - child.Delay;
        if (t < 0f) { if (child.HasBegun) child.ApplyAt(0f, false); return; }
        child.BeginIfNeeded();
        var total = child.TotalDuration;
        if (child.Duration <= 0f || t >= total)
        {
            var back = child.LoopType == LoopType.Yoyo && child.Loops > 0 && child.Loops % 2 == 0;
            child.ApplyAt(back ? 0f : 1f, back);
            return;
        }
        var loop = (long)(t / child.Duration);
        var p = (t - loop * child.Duration) / child.Duration;
        var backwards = child.LoopType == LoopType.Yoyo && (loop & 1) == 1;
        child.ApplyAt(backwards ? 1f - p : p, backwards);
    }
}
