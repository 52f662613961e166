namespace Glyphguard.Platform.Services;

/// <summary>Records what would be opened, applying the same address check as the real opener.</summary>
public sealed class RecordingBrowser : IBrowser
{
    public List<string> Opened { get; } = new();
    public List<string> Refused { get; } = new();

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url, out _)) { Refused.Add(url); return false; }
        Opened.Add(url);
        return true;
    }
}
