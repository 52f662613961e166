using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Glyphguard.Platform.Services;

/// <summary>
/// Opens addresses in the player's browser through the system's opener (<c>xdg-open</c> on Linux and
/// the BSDs, <c>open</c> on macOS, <c>explorer.exe</c> on Windows). Only what <see cref="UrlPolicy"/>
/// accepts is opened; the address goes to the opener as its one argument, without a shell in between.
/// A refused address or an opener that cannot be started gives a notice on the log and false; nothing
/// is thrown into the game. The opener is not waited for.
/// </summary>
public sealed class SystemBrowser : IBrowser
{
    private readonly ILog _log;
    private readonly Func<ProcessStartInfo, bool> _startProcess;

    /// <param name="opener">The program that opens an address; null picks <see cref="DefaultOpener"/>.</param>
    /// <param name="startProcess">Starts a process and tells whether it started; tests pass a recorder
    /// so nothing runs. It may throw (a missing program): that is reported, not passed on.</param>
    public SystemBrowser(ILog log, string? opener = null, Func<ProcessStartInfo, bool>? startProcess = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        Opener = opener ?? DefaultOpener();
        _startProcess = startProcess ?? StartDetached;
    }

    /// <summary>The program given each address; null when this system has none known.</summary>
    public string? Opener { get; }

    /// <summary>The usual opener of the running system, or null on a system without a known one.</summary>
    public static string? DefaultOpener()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) return "xdg-open";
        if (OperatingSystem.IsMacOS()) return "open";
        if (OperatingSystem.IsWindows()) return "explorer.exe";
        return null;
    }

    /// <summary>What would be started for <paramref name="url"/> (which must already be allowed).</summary>
    public static ProcessStartInfo CreateStartInfo(string opener, string url)
    {
        var info = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(url);
        return info;
    }

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url, out var reason))
        {
            _log.Warning($"refused to open the address {Printable(url)}: {reason}");
            return false;
        }
        if (Opener is null)
        {
            _log.Warning($"cannot open {Printable(url)}: this system has no known program to open addresses");
            return false;
        }
        try
        {
            if (_startProcess(CreateStartInfo(Opener, url))) return true;
            _log.Warning($"cannot open {Printable(url)}: '{Opener}' did not start");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            _log.Warning($"cannot open {Printable(url)}: '{Opener}' could not be started ({e.Message.TrimEnd('.')})");
        }
        return false;
    }

    private static bool StartDetached(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }

    /// <summary>The address as it can go on one log line: quoted, invisible and line-breaking characters escaped, long ones cut.</summary>
    private static string Printable(string? url)
    {
        if (url is null) return "(none)";
        var text = new StringBuilder("\"");
        foreach (var ch in url.Length > 200 ? url[..200] : url)
        {
            if (ch == '"' || char.GetUnicodeCategory(ch) is UnicodeCategory.Control or UnicodeCategory.Format
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate) text.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
            else text.Append(ch);
        }
        if (url.Length > 200) text.Append("...");
        return text.Append('"').ToString();
    }
}
