using Glyphguard.Game.Pools;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Tweens;
using Glyphguard.Platform.UI;

namespace Glyphguard.Game.Placement;

/// <summary>
/// The colour flash of the drawing area: to the correct or the incorrect colour and back, half a
/// flash each way. A new flash always starts from the panel's own colour, so quick strokes never
/// leave the area tinted.
/// </summary>
public sealed class DrawAreaFX : Component
{
    private readonly UiImage _image;
    private readonly PoolObject? _sounds;
    internal float _timeColor = 0.15f;
    internal Color _correctColor = Color.FromBytes(60, 200, 110);
    internal Color _incorrectColor = Color.FromBytes(220, 60, 60);
    internal Color _firstColor;
    internal Sequence? _sequence;

    /// <param name="image">The panel that flashes.</param>
    /// <param name="sounds">Plays the stroke's accepted or refused sound with the flash (none in tests that leave it out).</param>
    public DrawAreaFX(UiImage image, PoolObject? sounds = null)
    {
        _image = image;
        _sounds = sounds;
    }

    protected override void Awake()
    {
        var alpha = _image.Color.A;
        _correctColor = _correctColor.WithAlpha(alpha);
        _incorrectColor = _incorrectColor.WithAlpha(alpha);
        _firstColor = _image.Color;
    }

    public void Turn(bool isCorrect)
    {
        _image.Color = _firstColor;
        _sounds?.AddAudio(isCorrect ? TypeAudio.StrokeAccepted : TypeAudio.StrokeRefused);
        _sequence?.Kill();
        var s = Engine.Tweens.Sequence();
        s.SetTarget(this);
        s.SetOwner(_image.SceneObject);
        s.Append(_image.TweenColor(isCorrect ? _correctColor : _incorrectColor, _timeColor));
        s.SetLoops(2, LoopType.Yoyo);
        _sequence = s;
    }
}
