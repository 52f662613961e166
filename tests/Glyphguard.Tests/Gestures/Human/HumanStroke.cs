using System.Numerics;

namespace Glyphguard.Tests.Gestures.Human;

/// <summary>A stroke of the hand model as the game receives it.</summary>
/// <param name="Expected">The element a recogniser should answer, or null when it should answer nothing.</param>
/// <param name="Variant">The figure's kind, size and sampling, for reports.</param>
/// <param name="Screen">The touch samples in screen pixels, y down.</param>
/// <param name="Normalised">The same samples in the drawing panel's normalised coordinates (0..1 from its lower-left corner, y up).</param>
/// <param name="Times">Seconds from pen down, per sample.</param>
internal sealed record HumanStroke(HumanFamily Family, string Variant, string? Expected, Vector2[] Screen, Vector2[] Normalised, float[] Times)
{
    public override string ToString() => $"{Family}/{Variant} ({Screen.Length} points)";
}
