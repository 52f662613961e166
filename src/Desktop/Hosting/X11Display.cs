using System.Runtime.InteropServices;

namespace Glyphguard.Desktop.Hosting;

/// <summary>
/// Checks that an X display can be opened before the window is made, and keeps that connection
/// open until the window is up. A virtual X server with no clients resets itself, refusing
/// connections while it does: closing the check's connection at once could start such a reset
/// just as raylib connects, and its window start-up would then find no display.
/// </summary>
internal sealed partial class X11Display : IDisposable
{
    private nint _display;

    private X11Display(nint display) => _display = display;

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, byte*, int> handler);

    private const int BadWindow = 3, BadDrawable = 9, ErrorCodeOffset = 32;
    private static volatile int _lastError;

    /// <summary>
    /// True once the X server has said that the window is gone (closed from outside, say by a window
    /// tool): the host then ends the game cleanly instead of letting the default handler end the process.
    /// </summary>
    public static bool WindowLost => _lastError is BadWindow or BadDrawable;

    /// <summary>Another X error, or 0: the host ends the game on it as well, saying which.</summary>
    public static int OtherError => WindowLost ? 0 : _lastError;

    /// <summary>Takes over X error reports from the default handler, which ends the process on the first one.</summary>
    public static unsafe void CatchErrors()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            XSetErrorHandler(&OnError);
        }
        catch (DllNotFoundException)
        {
            // No X library: no X errors either.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static unsafe int OnError(nint display, byte* error)
    {
        int code = error[ErrorCodeOffset];
        if (_lastError == 0) _lastError = code;
        return 0;
    }

    /// <summary>
    /// Connects to the display; returns why no window can be opened here, or null when a display
    /// answers (then <paramref name="held"/> keeps the connection until disposed; null off Linux).
    /// </summary>
    public static string? Connect(out X11Display? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "DISPLAY is not set, so there is no X display to open the window on";
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return $"the X display '{name}' does not answer";
            held = new X11Display(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }
}
