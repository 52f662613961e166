using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Glyphguard.Desktop.Hosting;

/// <summary>
/// raylib's own log lines, formatted and written to standard error (its default writes them to a
/// buffered standard output, where the last lines before a crash are lost). It also watches the
/// window's start: the raylib we ship goes on into its first graphics calls even when its platform
/// layer has just reported that no window or GL context could be made, and those calls then bring
/// the process down through null function pointers. Seeing that report while the window opens, the
/// program says why and exits with code 1 before raylib gets that far.
/// </summary>
internal static unsafe partial class RaylibLog
{
    private const int LineCapacity = 1024;
    private static readonly string[] PlatformFailures =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "PLATFORM: Failed to initialize graphics device",
        "PLATFORM: Failed to initialize graphic device",
    ];

    private static bool _opening;
    private static string? _lastError;

    /// <summary>Routes raylib's log through this class; call once before the first raylib call.</summary>
    public static void Install() => Raylib.SetTraceLogCallback(&OnLine);

    /// <summary>Marks the span of window opening, during which a platform failure ends the program.</summary>
    public static void BeginOpening() { _opening = true; _lastError = null; }

    public static void EndOpening() => _opening = false;

    /// <summary>What the program does with one of raylib's lines while the window opens: null to go on, or why it stops.</summary>
    public static string? FailureReason(string line, string? lastError)
    {
        foreach (var failure in PlatformFailures)
        {
            if (line.StartsWith(failure, StringComparison.Ordinal))
                return lastError is null ? line : $"{line} ({lastError})";
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* format, sbyte* arguments)
    {
        var line = Format(format, arguments);
        if (level >= (int)TraceLogLevel.Warning) Console.Error.WriteLine($"raylib: {line}");
        if (!_opening) return;
        if (line.StartsWith("GLFW: Error:", StringComparison.Ordinal)) _lastError = ErrorDescription(line);
        if (FailureReason(line, _lastError) is { } reason)
        {
            Console.Error.WriteLine($"glyphguard: the window could not be opened: {reason}.");
            Console.Out.Flush();
            Console.Error.Flush();
            Environment.Exit(1);
        }
    }

    // "GLFW: Error: 65550 Description: X11: Failed to open display :100" -> "X11: Failed to open display :100"
    private static string ErrorDescription(string line)
    {
        const string marker = "Description: ";
        int at = line.IndexOf(marker, StringComparison.Ordinal);
        return at < 0 ? line : line[(at + marker.Length)..];
    }

    private static string Format(sbyte* format, sbyte* arguments)
    {
        if (format is null) return "";
        var buffer = stackalloc byte[LineCapacity];
        int written = OperatingSystem.IsWindows() ? -1 : FormatWithC(buffer, LineCapacity, format, arguments);
        if (written < 0) return Marshal.PtrToStringUTF8((nint)format) ?? "";
        return Encoding.UTF8.GetString(buffer, Math.Min(written, LineCapacity - 1));
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int FormatWithC(byte* buffer, nuint size, sbyte* format, sbyte* arguments);
}
