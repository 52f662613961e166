namespace Glyphguard.Tests.Gestures.Generation;

/// <summary>How the recogniser answered the strokes of one family.</summary>
/// <param name="Correct">Shapes: accepted as their own element. Others: rejected.</param>
/// <param name="Wrong">Shapes: accepted as another element. Others: accepted as any element.</param>
/// <param name="OwnScores">Shapes: the best score of their own element per stroke. Others: the best score of any pattern.</param>
/// <param name="Misses">A few of the strokes answered wrongly, with what they got, for reading.</param>
public sealed record FamilyRate(
    StrokeFamily Family, string? Expected, int Total, int Correct, int Wrong, float[] OwnScores, IReadOnlyList<string> Misses)
{
    public double CorrectRate => Total == 0 ? 0 : Correct / (double)Total;

    /// <summary>Shapes: accepted as another element or rejected. Others: accepted as anything.</summary>
    public double FailureRate => Total == 0 ? 0 : (Total - Correct) / (double)Total;

    public float ScoreQuantile(double q)
    {
        if (OwnScores.Length == 0)
        {
            return float.NaN;
        }

        var sorted = OwnScores.Order().ToArray();
        return sorted[Math.Clamp((int)(q * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }
}
