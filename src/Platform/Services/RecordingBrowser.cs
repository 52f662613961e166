namespace Glyphguard.Platform.Services;

/// <summary>Records what would be opened, applying the same address check as the real opener.</summary>
public sealed class RecordingBrowser : IBrowser
{
    public List<string> Opened { get; } = new();
    public List<string> Refused { get; } = new();

    /// <summary>False plays a system with no browser to open: allowed addresses are not opened either.</summary>
    public bool IsAvailable { get; set; } = true;

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url, out _) || !IsAvailable) { Refused.Add(url); return false; }
        Opened.Add(url);
        return true;
    }
}
