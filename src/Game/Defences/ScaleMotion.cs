using System.Numerics;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Tweens;

namespace Glyphguard.Game.Defences;

/// <summary>
/// A scale animation of one transform that a component drives from its own after-frame hook instead
/// of the tween manager, so that starting one allocates nothing (defences start one on every shot,
/// strike and hit). It plays like a tween of the local scale: from the scale at its start to a
/// target over a duration with an easing, optionally several times as a yoyo, and sets exactly the
/// end value when it is over. Starting a new one first brings the running one up to the present, so
/// the new one begins where the old one stands in this frame, just as a later tween on the same
/// value takes over from an earlier one.
/// </summary>
internal sealed class ScaleMotion
{
    private Transform? _target;
    private Vector3 _from, _to;
    private double _start;
    private float _duration;
    private int _loops;
    private bool _yoyo;
    private Ease _ease;
    private bool _running;

    public bool IsRunning => _running;
    public Transform? Target => _target;

    /// <summary>
    /// Starts towards <paramref name="to"/>. With <paramref name="yoyoLoops"/> of 2 or more it plays
    /// there and back that many times in all (2: out and back, ending where it started).
    /// </summary>
    public void Start(Transform target, Vector3 to, float duration, double now, int yoyoLoops = 1, Ease ease = Easing.Default)
    {
        if (_running) Evaluate(now);
        _target = target;
        _from = target.LocalScale;
        _to = to;
        _duration = MathF.Max(0f, duration);
        _loops = Math.Max(1, yoyoLoops);
        _yoyo = yoyoLoops > 1;
        _ease = ease;
        _start = now;
        _running = true;
    }

    /// <summary>Applies the value at <paramref name="now"/>; returns true in the call that finishes it.</summary>
    public bool Evaluate(double now)
    {
        if (!_running || _target is null) return false;
        if (!_target.SceneObject.IsAlive) { _running = false; return false; }
        var t = now - _start;
        var total = (double)_duration * _loops;
        if (_duration <= 0f || t >= total)
        {
            _running = false;
            _target.LocalScale = _yoyo && _loops % 2 == 0 ? _from : _to;
            return true;
        }
        if (t < 0) t = 0;
        var loop = (long)(t / _duration);
        var p = (float)((t - loop * (double)_duration) / _duration);
        if (_yoyo && (loop & 1) == 1) p = 1f - p;
        _target.LocalScale = p >= 1f ? _to : p <= 0f ? _from : Vector3.Lerp(_from, _to, Easing.Evaluate(_ease, p));
        return false;
    }

    /// <summary>Jumps to the end value and stops.</summary>
    public void Finish()
    {
        if (!_running) return;
        Evaluate(double.PositiveInfinity);
    }

    /// <summary>Stops where it stands.</summary>
    public void Stop() => _running = false;
}
