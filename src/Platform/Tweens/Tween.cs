namespace Glyphguard.Platform.Tweens;

/// <summary>A tween of one value through a getter and a setter; the start value is read when it begins.</summary>
public sealed class Tween<T> : TweenBase
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private T _from = default!;

    internal Tween(Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp) : base(Easing.Default)
    {
        _getter = getter;
        _setter = setter;
        To = to;
        Duration = Math.Max(0f, duration);
        _lerp = lerp;
    }

    public T To { get; }
    public T From => _from;

    /// <summary>Fixes the start value instead of reading it when the tween begins.</summary>
    public Tween<T> SetFrom(T from)
    {
        _from = from;
        _fixedFrom = true;
        return this;
    }

    private bool _fixedFrom;

    private protected override void Begin()
    {
        if (!_fixedFrom) _from = _getter();
    }

    private protected override void Apply(float p, bool backwards)
    {
        var e = Easing.Evaluate(Ease, p);
        _setter(p >= 1f ? To : p <= 0f ? _from : _lerp(_from, To, e));
    }
}
