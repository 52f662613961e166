namespace Glyphguard.Platform.Services;

/// <summary>Opens an address in the system's browser.</summary>
public interface IBrowser
{
    /// <summary>Returns false (with a notice on the log) when the address is refused.</summary>
    bool OpenUrl(string url);
}
