using System.Numerics;

namespace Glyphguard.Platform.Gestures;

/// <summary>How a <see cref="StrokeRecognizer"/> reads the points it is given and when it accepts.</summary>
public sealed record StrokeRecognizerOptions
{
    /// <summary>The acceptance score the drawing area uses unless configured otherwise.</summary>
    public const float DefaultAcceptanceScore = 0.8f;

    /// <summary>Lowest score, 0 to 1, at which the best pattern is accepted.</summary>
    public float AcceptanceScore { get; init; } = DefaultAcceptanceScore;

    /// <summary>Which way y grows in the given points: <see cref="StrokeYAxis.Up"/> for the drawing area's
    /// normalised coordinates, <see cref="StrokeYAxis.Down"/> for screen pixels.</summary>
    public StrokeYAxis YAxis { get; init; } = StrokeYAxis.Up;

    /// <summary>
    /// Factors applied to x and y before matching. Matching ignores size but not proportions, so points
    /// in normalised coordinates of a panel that is not square must be stretched back to the panel's
    /// proportions: pass the panel's size (any unit; only its aspect ratio matters). Leave (1, 1) for
    /// pixel coordinates. Both factors must be positive and finite.
    /// </summary>
    public Vector2 PointScale { get; init; } = Vector2.One;

    /// <summary>Options for points in screen pixels, y down.</summary>
    public static StrokeRecognizerOptions ScreenPixels { get; } = new() { YAxis = StrokeYAxis.Down };

    /// <summary>Options for points in a panel's normalised coordinates (0..1 from its lower-left corner, y up).</summary>
    public static StrokeRecognizerOptions Normalised(Vector2 panelSize) => new() { YAxis = StrokeYAxis.Up, PointScale = panelSize };
}
