using Glyphguard.Platform.Gestures;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Game.Placement;

/// <summary>
/// Receives the drawing area's answer for each stroke: nothing recognised gives the incorrect
/// flash and the guide's reason; a recognised shape goes to the spawner as the element it stands for.
/// </summary>
public sealed class ExampleGestureHandler : Component
{
    private readonly IPlacementRegistry _playerData;
    private readonly DrawAreaFX _drawAreaFX;

    public ExampleGestureHandler(IPlacementRegistry playerData, DrawAreaFX drawAreaFX)
    {
        _playerData = playerData;
        _drawAreaFX = drawAreaFX;
    }
    internal PlacementGuide? _guide;

    public void OnRecognize(RecognitionResult result)
    {
        if (ReferenceEquals(result, RecognitionResult.Empty))
        {
            _drawAreaFX.Turn(false);
            _guide?.RefuseStroke(null);
            return;
        }
        if (result.Pattern is not { } pattern || StrokeLibrary.ElementOf(pattern) is not { } element)
        {
            _drawAreaFX.Turn(false);
            throw new InvalidOperationException(
                $"The stroke pattern '{result.Pattern?.Id}' stands for '{result.Pattern?.Element}', which is no kind of element.");
        }
        var spawner = _playerData.Spawner
            ?? throw new InvalidOperationException("No spawner is registered, so the recognised shape cannot be placed.");
        spawner.Generate(element);
    }
}
