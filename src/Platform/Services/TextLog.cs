namespace Glyphguard.Platform.Services;

/// <summary>Writes messages to a text writer (standard error in the program).</summary>
public sealed class TextLog(TextWriter output, TextWriter errors) : ILog
{
    public void Info(string message) => output.WriteLine(message);
    public void Warning(string message) => errors.WriteLine("warning: " + message);

    public void Error(string where, Exception exception) =>
        errors.WriteLine($"error in {where}: {exception.GetType().Name}: {exception.Message}{Environment.NewLine}{exception.StackTrace}");
}
