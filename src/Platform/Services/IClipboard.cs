namespace Glyphguard.Platform.Services;

/// <summary>The system's clipboard, for text the player copies (an address the game cannot open).</summary>
public interface IClipboard
{
    void SetText(string text);
}

/// <summary>Keeps what was copied, for tests and runs without a window.</summary>
public sealed class RecordingClipboard : IClipboard
{
    public string? Text { get; private set; }

    public void SetText(string text) => Text = text;
}
