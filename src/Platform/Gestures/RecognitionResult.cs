using System.Diagnostics.CodeAnalysis;

namespace Glyphguard.Platform.Gestures;

/// <summary>The answer to one stroke: the accepted reference pattern and its score, or <see cref="Empty"/>.</summary>
/// <remarks>
/// <see cref="Empty"/> is a single shared instance; compare with it by reference (or read
/// <see cref="IsEmpty"/>). A non-empty result always carries a pattern.
/// </remarks>
public sealed class RecognitionResult
{
    private RecognitionResult()
    {
    }

    public RecognitionResult(StrokePattern pattern, float score)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        Pattern = pattern;
        Score = score;
    }

    /// <summary>The answer for a stroke that matched no pattern well enough (or was no usable stroke at all).</summary>
    public static RecognitionResult Empty { get; } = new();

    /// <summary>The accepted pattern; null only on <see cref="Empty"/>.</summary>
    public StrokePattern? Pattern { get; }

    /// <summary>The accepted pattern's score, 0 to 1; 0 on <see cref="Empty"/>.</summary>
    public float Score { get; }

    [MemberNotNullWhen(false, nameof(Pattern))]
    public bool IsEmpty => Pattern is null;

    public override string ToString() => IsEmpty ? "(empty)" : $"{Pattern.Element} {Pattern.Id} {Score:0.000}";
}
