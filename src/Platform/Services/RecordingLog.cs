/*
 * Stores each message in the list for its level, then writes it to the echo writer if there is
 * one.
 */
namespace Glyphguard.Platform.Services;

/// <summary>Keeps every message, optionally echoing it; used by the headless host and tests.</summary>
public sealed class RecordingLog(TextWriter? echo = null) : ILog
{
    private readonly object _gate = new();
    public List<string> Infos { get; } = new();
    public List<string> Warnings { get; } = new();
    public List<(string Where, Exception Exception)> Errors { get; } = new();

    public void Info(string message)
    {
        lock (_gate) Infos.Add(message);
        // Echoed after the lock is released, so a slow writer does not delay other threads' adds;
        // echoed lines can differ in order from the list.
        echo?.WriteLine(message);
    }

    public void Warning(string message)
    {
        lock (_gate) Warnings.Add(message);
        echo?.WriteLine("warning: " + message);
    }

    public void Error(string where, Exception exception)
    {
        lock (_gate) Errors.Add((where, exception));
        echo?.WriteLine($"error in {where}: {exception.GetType().Name}: {exception.Message}");
    }
}
