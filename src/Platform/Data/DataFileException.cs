namespace Glyphguard.Platform.Data;

/// <summary>
/// A data file (level, catalogue, tuning, settings, stroke pattern) that cannot be used. The message
/// names the file, the field (a JSON path such as <c>waves[1].zombies</c>, or <c>(file)</c> when the
/// file as a whole is at fault) and the reason.
/// </summary>
public class DataFileException : Exception
{
    public DataFileException(string file, string field, string reason, Exception? inner = null)
        : base($"{file}: {field}: {reason}", inner)
    {
        File = file;
        Field = field;
        Reason = reason;
    }

    public string File { get; }
    public string Field { get; }
    public string Reason { get; }
}
