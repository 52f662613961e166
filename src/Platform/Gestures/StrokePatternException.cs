using Glyphguard.Platform.Data;

namespace Glyphguard.Platform.Gestures;

/// <summary>A reference pattern file, or a set of them, that cannot be used as it is.</summary>
/// <remarks>
/// The message names the file, the field (a JSON path, or <c>(file)</c>) and what is wrong; nothing
/// of the set was loaded.
/// </remarks>
public sealed class StrokePatternException : DataFileException
{
    public StrokePatternException(string filePath, string problem, Exception? inner = null)
        : this(filePath, "(file)", problem, inner)
    {
    }

    public StrokePatternException(string filePath, string field, string problem, Exception? inner)
        : base(filePath, field, problem, inner)
    {
    }

    /// <summary>The file (or folder) that was being loaded.</summary>
    public string FilePath => File;

    /// <summary>What is wrong, without the file name.</summary>
    public string Problem => Reason;
}
