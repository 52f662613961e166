namespace Glyphguard.Platform.Services;

/// <summary>Where the platform reports what went wrong. Hosts decide where it goes.</summary>
public interface ILog
{
    void Info(string message);
    void Warning(string message);
    /// <summary>An isolated failure: <paramref name="where"/> names the object, component and operation.</summary>
    void Error(string where, Exception exception);
}
