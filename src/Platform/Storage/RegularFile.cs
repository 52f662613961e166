using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Glyphguard.Platform.Storage;

/// <summary>
/// Reads the game's own files (save, levels, tuning, settings, stroke patterns) whole, but only when
/// they are ordinary files of a bounded size. A named pipe, a device or a socket in a file's place
/// would otherwise block the start (opening a pipe waits for a writer) or never end (a device such
/// as <c>/dev/zero</c>); a huge file would be read into memory whole. On Linux the file is opened
/// without waiting and its type and size come from the opened file itself, so it cannot be swapped
/// between the check and the read. Links are followed.
/// </summary>
public static partial class RegularFile
{
    /// <summary>Why a file was not read.</summary>
    public enum Problem
    {
        None,
        /// <summary>Nothing is at the path (or a folder on the way is missing).</summary>
        Missing,
        /// <summary>A folder is in the file's place.</summary>
        Directory,
        /// <summary>A pipe, device or socket is in the file's place.</summary>
        NotRegular,
        /// <summary>The file is larger than the limit.</summary>
        TooLarge,
        /// <summary>The system refused to open or read it.</summary>
        Unreadable,
    }

    /// <summary>
    /// Reads the file at <paramref name="path"/> when it is a regular file of at most
    /// <paramref name="maxBytes"/> bytes. Otherwise returns the problem and, in
    /// <paramref name="reason"/>, a phrase that completes "the file ..." (e.g. "is a named pipe, not a file").
    /// </summary>
    public static Problem TryReadAll(string path, long maxBytes, out byte[] bytes, out string reason)
    {
        bytes = [];
        reason = "";
        if (System.IO.Directory.Exists(path)) { reason = "is a folder, not a file"; return Problem.Directory; }
        if (!File.Exists(path))
        {
            // A dangling link or a missing folder on the way reads as missing too.
            reason = "does not exist";
            return Problem.Missing;
        }
        SafeFileHandle handle;
        try
        {
            handle = Open(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (e is FileNotFoundException or DirectoryNotFoundException) { reason = "does not exist"; return Problem.Missing; }
            reason = $"cannot be read ({e.Message.TrimEnd('.')})";
            return Problem.Unreadable;
        }
        using (handle)
        {
            if (Kind(handle) is { } kind && kind != "regular")
            {
                reason = $"is {kind}, not a regular file";
                return Problem.NotRegular;
            }
            try
            {
                long length = RandomAccess.GetLength(handle);
                if (length > maxBytes)
                {
                    reason = $"is {length} bytes long, more than the {maxBytes} bytes such a file may have";
                    return Problem.TooLarge;
                }
                // Read one byte past the limit, so a file that grows while it is read is caught too.
                var buffer = new byte[length + 1];
                int total = 0;
                while (total < buffer.Length)
                {
                    int read = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                    if (read == 0) break;
                    total += read;
                    if (total > maxBytes)
                    {
                        reason = $"is more than the {maxBytes} bytes such a file may have";
                        return Problem.TooLarge;
                    }
                    if (total == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }
                bytes = buffer.AsSpan(0, total).ToArray();
                return Problem.None;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                reason = $"cannot be read ({e.Message.TrimEnd('.')})";
                return Problem.Unreadable;
            }
        }
    }

    /// <summary>The file's text (UTF-8, a byte order mark skipped), or null with the problem as for <see cref="TryReadAll"/>.</summary>
    public static string? TryReadText(string path, long maxBytes, out Problem problem, out string reason)
    {
        problem = TryReadAll(path, maxBytes, out var bytes, out reason);
        if (problem != Problem.None) return null;
        return new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetString(
            bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes);
    }

    /// <summary>"a named pipe", "a device", ... for what is not a regular file; "regular" for one; null where the system cannot say.</summary>
    /// <remarks>
    /// Looks at the path without opening what is there. Opening a named pipe, even without waiting,
    /// lets in a writer that waits on it, and closing it again throws away what that writer wrote,
    /// or breaks its pipe; whoever opens the pipe next then waits for a writer that never comes.
    /// </remarks>
    public static string? KindOf(string path)
    {
        if (System.IO.Directory.Exists(path)) return "a folder";
        if (!File.Exists(path)) return null;
        return OperatingSystem.IsLinux() ? KindFromStatus(CurrentDirectory, path, 0) : null;
    }

    private static SafeFileHandle Open(string path)
    {
        if (!OperatingSystem.IsLinux()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // Without O_NONBLOCK, opening a pipe for reading waits until something opens it for writing.
        int fd = OpenForReading(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error == NoSuchEntry) throw new FileNotFoundException($"'{path}' does not exist");
            if (error == AccessDenied) throw new UnauthorizedAccessException($"access to '{path}' is denied");
            throw new IOException($"'{path}' could not be opened (error {error})");
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    // The type bits of the file's mode, from statx on the open file.
    private static string? Kind(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux()) return null;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return KindFromStatus((int)handle.DangerousGetHandle(), "", EmptyPath);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    // The type bits of a file's mode from statx (its layout is the same on every Linux architecture):
    // of the open file itself when the path is empty, otherwise of what the path names, links followed.
    private static string? KindFromStatus(int directory, string path, int flags)
    {
        var buffer = new byte[StatxSize];
        try
        {
            if (Statx(directory, path, flags, StatxType, buffer) != 0) return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        int mode = BitConverter.ToUInt16(buffer, StatxModeOffset) & TypeMask;
        return mode switch
        {
            TypeRegular => "regular",
            TypeDirectory => "a folder",
            TypePipe => "a named pipe",
            TypeCharacterDevice => "a character device",
            TypeBlockDevice => "a block device",
            TypeSocket => "a socket",
            _ => "not a file of a known kind",
        };
    }

    private const int ReadOnly = 0, NonBlocking = 0x800, CloseOnExec = 0x80000;
    private const int NoSuchEntry = 2, AccessDenied = 13;
    private const int CurrentDirectory = -100, EmptyPath = 0x1000, StatxType = 0x1, StatxSize = 256, StatxModeOffset = 28;
    private const int TypeMask = 0xF000, TypePipe = 0x1000, TypeCharacterDevice = 0x2000, TypeDirectory = 0x4000,
        TypeBlockDevice = 0x6000, TypeRegular = 0x8000, TypeSocket = 0xC000;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenForReading(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, int mask, [Out] byte[] buffer);
}
