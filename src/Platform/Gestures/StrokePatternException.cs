namespace Glyphguard.Platform.Gestures;

/// <summary>A reference pattern file, or a set of them, that cannot be used as it is.</summary>
/// <remarks>The message names the file and what is wrong with it; nothing of the set was loaded.</remarks>
public sealed class StrokePatternException : Exception
{
    public StrokePatternException(string filePath, string problem, Exception? inner = null)
        : base($"{filePath}: {problem}", inner)
    {
        FilePath = filePath;
        Problem = problem;
    }

    /// <summary>The file (or folder) that was being loaded.</summary>
    public string FilePath { get; }

    /// <summary>What is wrong, without the file name.</summary>
    public string Problem { get; }
}
