namespace Glyphguard.Platform.Gestures;

/// <summary>
/// The best pattern found for a stroke and its score, whether or not the score reaches the acceptance
/// score. <see cref="Pattern"/> is null when the stroke was unusable or no pattern could score above zero.
/// </summary>
public readonly record struct StrokeMatch(StrokePattern? Pattern, float Score)
{
    public static StrokeMatch None => default;
}
