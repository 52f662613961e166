using System.Numerics;

namespace Glyphguard.Tests.Gestures.Generation;

/// <summary>A synthetic hand-drawn stroke in screen pixels (y down) on an area of the given size.</summary>
/// <param name="Expected">The element a recogniser should answer, or null when it should answer nothing.</param>
/// <param name="Variant">Which generator and shape variant made it, for reports.</param>
public sealed record GeneratedStroke(StrokeFamily Family, string Variant, string? Expected, Vector2[] Points, Vector2 AreaSize)
{
    /// <summary>The same stroke in the drawing area's normalised coordinates: 0..1 from the lower-left corner, y up.</summary>
    public Vector2[] ToNormalised()
    {
        var result = new Vector2[Points.Length];
        for (int i = 0; i < Points.Length; i++)
        {
            result[i] = new Vector2(Points[i].X / AreaSize.X, 1 - (Points[i].Y / AreaSize.Y));
        }

        return result;
    }

    public override string ToString() => $"{Family}/{Variant} ({Points.Length} points)";
}
