using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.UI;
using Glyphguard.Game.Core;

namespace Glyphguard.Game.Placement;

/// <summary>
/// Words and a picture on the drawing area for the player: while a spot is chosen, a faint outline
/// of the shape it takes and "DRAW A ..." above it; when a stroke is refused or a busy spot tapped,
/// one line saying why, for a moment. It only shows things: no rule of placement reads it.
/// </summary>
public sealed class PlacementGuide : Component
{
    public const string NoSpot = "Tap a spot first";
    public const string NotRecognised = "Not recognised - try again";
    public const string SpotTaken = "This spot is taken";
    public const float MessageSeconds = 2.2f;

    private readonly ChoiceSpawn _choiceSpawn;
    private readonly UiText _hint;
    internal readonly List<PlaceView> _ghosts = new();
    internal Color _hintColor = Color.FromBytes(255, 255, 255, 90);
    internal Color _messageColor = Color.FromBytes(255, 130, 110);
    private double _messageUntil = double.NegativeInfinity;

    /// <param name="choiceSpawn">The spot choice whose shape the outline shows.</param>
    /// <param name="hint">The line over the drawing area.</param>
    public PlacementGuide(ChoiceSpawn choiceSpawn, UiText hint)
    {
        _choiceSpawn = choiceSpawn;
        _hint = hint;
    }

    /// <summary>The line shown now (a reason, or the plain hint).</summary>
    public string Line => _hint.Text;

    public static string WrongShape(TypeElements taken) => "This spot takes a " + ShapeWords.Shape(taken);

    /// <summary>Shows <paramref name="reason"/> in place of the hint for <see cref="MessageSeconds"/>.</summary>
    public void Refuse(string reason)
    {
        _hint.Text = reason;
        _hint.Color = _messageColor;
        _messageUntil = Engine.Time + MessageSeconds;
    }

    /// <summary>Why a stroke was refused: no spot chosen, nothing recognised, or a shape the chosen spot does not take.</summary>
    public void RefuseStroke(TypeElements? recognised)
    {
        var place = _choiceSpawn.ChosenPlace;
        if (!Component.Exists(place)) Refuse(NoSpot);
        else if (recognised is null) Refuse(NotRecognised);
        else Refuse(WrongShape(place!.GetTypeElement()));
    }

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
