using Glyphguard.Platform.Scene;
using System.Numerics;
using Glyphguard.Platform.Rendering;

namespace Glyphguard.Platform.Tweens;

/// <summary>
/// Runs every started tween once per frame on the scaled clock. A tween created during a frame
/// begins in that frame's tween pass.
/// </summary>
public sealed class TweenManager
{
    private readonly Engine _engine;
    private readonly List<TweenBase> _running = new();
    private readonly HashSet<TweenBase> _set = new();

    internal TweenManager(Engine engine) => _engine = engine;

    public int Count => _set.Count;

    internal bool Contains(TweenBase t) => _set.Contains(t);

    public Tween<float> To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Start(new Tween<float>(getter, setter, to, duration, static (a, b, t) => a + (b - a) * t));

    public Tween<int> To(Func<int> getter, Action<int> setter, int to, float duration) =>
        Start(new Tween<int>(getter, setter, to, duration, static (a, b, t) => (int)MathF.Round(a + (b - a) * t)));

    public Tween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Start(new Tween<Vector2>(getter, setter, to, duration, Vector2.Lerp));

    public Tween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Start(new Tween<Vector3>(getter, setter, to, duration, Vector3.Lerp));

    public Tween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration) =>
        Start(new Tween<Quaternion>(getter, setter, to, duration, Quaternion.Slerp));

    public Tween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Start(new Tween<Color>(getter, setter, to, duration, Color.Lerp));

    /// <summary>A new, empty sequence, already started; fill it in the same frame.</summary>
    public Sequence Sequence() => Start(new Sequence());

    private T Start<T>(T tween) where T : TweenBase
    {
        tween.Attach(this, _engine.Time);
        _running.Add(tween);
        _set.Add(tween);
        return tween;
    }

    /// <summary>Takes a tween out of the manager without stopping it (it joins a sequence).</summary>
    internal void Detach(TweenBase tween)
    {
        _set.Remove(tween);
        tween.Manager = null;
    }

    internal void Remove(TweenBase tween)
    {
        if (_set.Remove(tween)) tween.MarkStoppedIfRunningInternal();
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.IsActive && _set.Contains(t) && ReferenceEquals(t.Target, target)) { t.Kill(complete); n++; }
        }
        return n;
    }

    public void KillAll()
    {
        foreach (var t in _running) if (t.IsActive) t.Kill();
        _running.Clear();
        _set.Clear();
    }

    internal void Tick()
    {
        var now = _engine.Time;
        // Tweens added during this pass are at the end of the list and are evaluated in it too.
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (!t.IsActive || !_set.Contains(t)) continue;
            if (t.Owner is { IsAlive: false }) { t.Kill(); continue; }
            bool done;
            try
            {
                done = t.Evaluate(now - t.StartTime);
            }
            catch (Exception ex)
            {
                t.Kill();
                _engine.ReportError(ex, t.Owner, "tween");
                continue;
            }
            if (!done || !t.IsActive) continue;
            _set.Remove(t);
            try { t.Complete(); }
            catch (Exception ex) { _engine.ReportError(ex, t.Owner, "tween completion"); }
        }
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (_set.Contains(t)) _running[w++] = t;
        }
        _running.RemoveRange(w, _running.Count - w);
    }
}
