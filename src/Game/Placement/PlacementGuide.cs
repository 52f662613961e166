using Glyphguard.Platform.Gestures;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.UI;
using Glyphguard.Game.Core;

namespace Glyphguard.Game.Placement;

/// <summary>
/// Words and a picture on the drawing area for the player: while a spot is chosen, a faint outline
/// of the shape it takes and "DRAW A ..." above it; when a stroke is refused or a busy spot tapped,
/// one line saying why, for a moment. The reason for a refused stroke is the recogniser's verdict: a
/// shape the spot does not take is named, and so is the spot's own shape when the stroke came near
/// it without being clear enough. It only shows things: no rule of placement reads it.
/// </summary>
public sealed class PlacementGuide : Component
{
    public const string NoSpot = "Tap a spot first";
    public const string NotRecognised = "Not recognised - try again";
    public const string SpotTaken = "This spot is taken";
    public const float MessageSeconds = 2.2f;

    /// <summary>
    /// Score from which a refused stroke counts as having come near its best shape (the drawing area
    /// accepts from 0.8): below it the stroke is simply not recognised.
    /// </summary>
    public const float NearScore = 0.6f;

    private readonly ChoiceSpawn _choiceSpawn;
    private readonly UiText _hint;
    private readonly DrawArea _drawArea;
    internal readonly List<PlaceView> _ghosts = new();
    internal Color _hintColor = Color.FromBytes(255, 255, 255, 90);
    internal Color _messageColor = Color.FromBytes(255, 130, 110);
    private double _messageUntil = double.NegativeInfinity;

    /// <param name="choiceSpawn">The spot choice whose shape the outline shows.</param>
    /// <param name="hint">The line over the drawing area.</param>
    /// <param name="drawArea">The drawing area whose last verdict says how near a refused stroke came.</param>
    public PlacementGuide(ChoiceSpawn choiceSpawn, UiText hint, DrawArea drawArea)
    {
        _choiceSpawn = choiceSpawn;
        _hint = hint;
        _drawArea = drawArea;
    }

    /// <summary>The line shown now (a reason, or the plain hint).</summary>
    public string Line => _hint.Text;

    public static string WrongShape(TypeElements taken) => "This spot takes a " + ShapeWords.Shape(taken);

    /// <summary>The line for a shape recognised on a spot that takes another.</summary>
    public static string OtherShape(TypeElements drawn, TypeElements taken) =>
        "That's a " + ShapeWords.Shape(drawn) + " - this spot takes a " + ShapeWords.Shape(taken);

    /// <summary>The line for a stroke refused that came near the shape the spot takes.</summary>
    public static string Almost(TypeElements taken) => "Almost a " + ShapeWords.Shape(taken) + " - try again";

    /// <summary>Shows <paramref name="reason"/> in place of the hint for <see cref="MessageSeconds"/>.</summary>
    public void Refuse(string reason)
    {
        _hint.Text = reason;
        _hint.Color = _messageColor;
        _messageUntil = Engine.Time + MessageSeconds;
    }

    /// <summary>
    /// Why a stroke was refused: no spot chosen, nothing recognised (<paramref name="recognised"/> null;
    /// the drawing area's verdict then tells whether it came near the spot's shape), or a shape the
    /// chosen spot does not take.
    /// </summary>
    public void RefuseStroke(TypeElements? recognised)
    {
        var place = _choiceSpawn.ChosenPlace;
        if (!Component.Exists(place))
        {
            Refuse(NoSpot);
            return;
        }

        var taken = place!.GetTypeElement();
        if (recognised is { } drawn) Refuse(drawn == taken ? WrongShape(taken) : OtherShape(drawn, taken));
        else Refuse(IsNear(_drawArea.LastVerdict, taken) ? Almost(taken) : NotRecognised);
    }

    // A refused verdict whose best pattern is the spot's own shape, scoring at least NearScore.
    private static bool IsNear(in StrokeMatch verdict, TypeElements taken) =>
        verdict is { IsAccepted: false, HasMatch: true } && verdict.Score >= NearScore
        && StrokeLibrary.ElementOf(verdict.Pattern!) == taken;

    protected override void Update()
    {
        var place = _choiceSpawn.ChosenPlace;
        TypeElements? chosen = Component.Exists(place) ? place!.GetTypeElement() : null;
        foreach (var ghost in _ghosts) ghost.TurnModel(chosen is { } c && ghost.CheckElement(c));
        if (Engine.Time < _messageUntil) return;
        _hint.Color = _hintColor;
        _hint.Text = chosen is { } shape ? ShapeWords.DrawHint(shape) : "DRAW A SHAPE";
    }
}
