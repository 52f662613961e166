using System.Numerics;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Tweens;

namespace Glyphguard.Game.Motion;

/// <summary>
/// A short punch of a model's scale: up to a peak a fraction bigger and back, on every <see cref="Turn"/>;
/// or, with <see cref="_isRepeat"/>, an endless pulse from creation. Without interrupting, calls that
/// arrive while a punch runs are dropped; with it, every call restarts the punch from the first scale.
/// The punch is a function of the time since it started, evaluated after every frame, so a gun that
/// punches on every volley allocates nothing.
/// </summary>
public sealed class PunchScaling : Component
{
    private const int MaxPendingClears = 16;

    internal float _increasePercent = 0.2f;
    internal float _speedTime = 0.1f;
    internal Transform? _model;
    internal bool _isInterrupting;
    internal bool _isRepeat;
    internal Vector3 _increaseScale;
    internal Vector3 _firstScale;
    internal bool _isScaling;
    private bool _isSetUp;
    private double _punchStart = double.NaN;
    private double _repeatStart;
    // Each punch clears the busy flag 2 x _speedTime (real time) after it started, and a later punch
    // does not cancel an earlier clear: the due times, oldest first.
    private readonly double[] _clears = new double[MaxPendingClears];
    private int _clearCount;

    public bool IsScaling => _isScaling;

    /// <summary>How many punches have started.</summary>
    public int PunchCount { get; private set; }

    /// <summary>Whether a punch is being played right now.</summary>
    public bool IsPunchRunning => !double.IsNaN(_punchStart);

    protected override void Awake()
    {
        SetUp();
        _repeatStart = Engine.Time;
    }

    // A display may ask for a punch in its own creation hook, before this component's has run.
    private void SetUp()
    {
        if (_isSetUp) return;
        _isSetUp = true;
        _model ??= Transform;
        _firstScale = _model.LocalScale;
        _increaseScale = _firstScale + _firstScale * _increasePercent;
    }

    public void Turn()
    {
        SetUp();
        if (_isInterrupting)
        {
            _punchStart = double.NaN;
            _model!.LocalScale = _firstScale;
        }
        else if (_isScaling)
        {
            return;
        }
        Punch();
    }

    private void Punch()
    {
        _isScaling = true;
        PunchCount++;
        _punchStart = Engine.Time;
        if (_clearCount == MaxPendingClears) { Array.Copy(_clears, 1, _clears, 0, --_clearCount); }
        _clears[_clearCount++] = Engine.UnscaledTime + 2.0 * _speedTime;
    }

    protected override void LateUpdate()
    {
        while (_clearCount > 0 && Engine.UnscaledTime >= _clears[0] - 1e-9)
        {
            _isScaling = false;
            Array.Copy(_clears, 1, _clears, 0, --_clearCount);
        }
        var model = _model!;
        if (!double.IsNaN(_punchStart))
        {
            var t = (float)(Engine.Time - _punchStart);
            if (_speedTime <= 0f || t >= 2f * _speedTime)
            {
                model.LocalScale = _firstScale;
                _punchStart = double.NaN;
            }
            else
            {
                var p = t < _speedTime ? t / _speedTime : 1f - (t - _speedTime) / _speedTime;
                model.LocalScale = Vector3.Lerp(_firstScale, _increaseScale, Easing.Evaluate(Easing.Default, p));
            }
        }
        else if (_isRepeat && _speedTime > 0f)
        {
            var t = Engine.Time - _repeatStart;
            var loop = (long)(t / _speedTime);
            var p = (float)(t - loop * (double)_speedTime) / _speedTime;
            if ((loop & 1) == 1) p = 1f - p;
            model.LocalScale = Vector3.Lerp(_firstScale, _increaseScale, Easing.Evaluate(Easing.Default, p));
        }
    }
}
