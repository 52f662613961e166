using System.Diagnostics.CodeAnalysis;

namespace Glyphguard.Platform.Gestures;

/// <summary>
/// The recogniser's verdict on one stroke: the best-matching pattern and its score, whether or not the
/// score reaches the acceptance score, and whether it did. <see cref="Pattern"/> is null when the stroke
/// was unusable or no pattern could score above zero: nothing was recognised at all. A refused stroke
/// with a pattern is one that came near that shape without being clear enough to take.
/// </summary>
public readonly record struct StrokeMatch(StrokePattern? Pattern, float Score, bool IsAccepted = false)
{
    public static StrokeMatch None => default;

    /// <summary>The element of the best pattern, accepted or not; null when nothing matched at all.</summary>
    public string? Element => Pattern?.Element;

    /// <summary>Whether any pattern matched at all, however weakly.</summary>
    [MemberNotNullWhen(true, nameof(Pattern))]
    public bool HasMatch => Pattern is not null;
}
