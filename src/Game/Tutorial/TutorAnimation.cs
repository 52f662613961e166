using System.Numerics;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Tweens;

namespace Glyphguard.Game.Tutorial;

/// <summary>Bobs an arrow picture endlessly between its rest position and that position plus an offset.</summary>
public sealed class TutorAnimation : Component
{
    private readonly Transform _arrow;
    internal float _timeMove = 0.5f;
    internal Vector3 _offset = new(0, -20, 0);

    /// <param name="arrow">The arrow that bobs.</param>
    public TutorAnimation(Transform arrow) => _arrow = arrow;

    protected override void Awake()
    {
        var bob = Engine.Tweens.Sequence();
        bob.Append(_arrow.TweenLocalPosition(_arrow.LocalPosition + _offset, _timeMove));
        bob.SetLoops(-1, LoopType.Yoyo);
        bob.SetOwner(_arrow.SceneObject);
    }
}
