using System.Runtime.InteropServices;

namespace Glyphguard.Desktop.Hosting;

/// <summary>
/// Checks that an X display can be opened before the window is made: raylib's window start-up does
/// not stop when it finds no display, and its next graphics call then brings the process down.
/// </summary>
internal static partial class X11Display
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    /// <summary>Why no window can be opened here, or null when a display answers.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "DISPLAY is not set, so there is no X display to open the window on";
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return $"the X display '{name}' does not answer";
            XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
    }
}
