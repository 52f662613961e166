/*
 * Passes text straight to raylib's clipboard call and keeps no state of its own.
 */
using Glyphguard.Platform.Services;
using Raylib_cs;

namespace Glyphguard.Desktop.Services;

/// <summary>The window's clipboard.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text);
}
