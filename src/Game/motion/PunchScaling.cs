using System.Numerics;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Tweens;

namespace Glyphguard.Extension;

/// <summary>
/// A short punch of a model's scale: up to a peak a fraction bigger and back, on every <see cref="Turn"/>;
/// or, with <see cref="_isRepeat"/>, an endless pulse from creation. Without interrupting, calls that
/// arrive while a punch runs are dropped; with it, every call restarts the punch from the first scale.
/// </summary>
public sealed class PunchScaling : Component
{
    internal float _increasePercent = 0.2f;
    internal float _speedTime = 0.1f;
    internal Transform? _model;
    internal bool _isInterrupting;
    internal bool _isRepeat;
    internal Vector3 _increaseScale;
    internal Vector3 _firstScale;
    internal bool _isScaling;
    internal Sequence? _scaling;
    private bool _isSetUp;

    public bool IsScaling => _isScaling;

    protected override void Awake()
    {
        SetUp();
        if (!_isRepeat) return;
        var model = _model!;
        var pulse = Engine.Tweens.Sequence();
        pulse.Append(model.TweenScale(_increaseScale, _speedTime));
        pulse.SetLoops(-1, LoopType.Yoyo);
        pulse.SetOwner(model.SceneObject);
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
            _scaling?.Kill();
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
        var model = _model!;
        var punch = Engine.Tweens.Sequence();
        punch.Append(model.TweenScale(_increaseScale, _speedTime));
        punch.SetLoops(2, LoopType.Yoyo);
        punch.SetOwner(model.SceneObject);
        punch.SetTarget(this);
        _scaling = punch;
        // Real time, and owned by nothing: an earlier call is not cancelled by a later punch.
        Engine.Delays.Schedule(2f * _speedTime, () => _isScaling = false);
    }
}
