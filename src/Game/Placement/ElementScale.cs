using System.Numerics;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Tweens;

namespace Glyphguard.Game.Placement;

/// <summary>Grows a model from nothing to full size every time the component is enabled.</summary>
public sealed class ElementScale : Component
{
    internal Transform? _model;
    internal float _timeScale = 0.35f;
    internal Ease _easeCurve = Ease.OutCubic;

    protected override void Awake() => _model ??= Transform;

    protected override void OnEnable()
    {
        var model = _model ?? Transform;
        model.LocalScale = Vector3.Zero;
        var sequence = Engine.Tweens.Sequence();
        sequence.SetOwner(model.SceneObject);
        // The tween itself runs linearly, so the sequence's curve is the one the player sees.
        sequence.Append(model.TweenScale(Vector3.One, _timeScale).SetEase(Ease.Linear));
        sequence.SetEase(_easeCurve);
    }
}
