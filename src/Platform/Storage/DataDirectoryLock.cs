using System.Runtime.InteropServices;

namespace Glyphguard.Platform.Storage;

/// <summary>
/// An exclusive hold on the data directory for one running game: two games writing the same save
/// file would each replace the other's progress. The hold is an advisory lock on the directory
/// itself (no extra file), released when the game ends, however it ends. Where the system has no such
/// lock (not Linux) every game gets the hold.
/// </summary>
public sealed partial class DataDirectoryLock : IDisposable
{
    private int _descriptor;

    private DataDirectoryLock(int descriptor) => _descriptor = descriptor;

    /// <summary>
    /// Takes the hold on <paramref name="directory"/> (which must exist); null when another game has
    /// it, with <paramref name="problem"/> saying so, or when the directory cannot be opened.
    /// </summary>
    public static DataDirectoryLock? TryTake(string directory, out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux()) return new DataDirectoryLock(-1);
        int fd = OpenDirectory(directory, ReadOnly | DirectoryOnly | CloseOnExec);
        if (fd < 0)
        {
            problem = $"the data directory '{directory}' could not be opened (error {Marshal.GetLastPInvokeError()})";
            return null;
        }
        if (Flock(fd, Exclusive | NoWait) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            Close(fd);
            problem = error == WouldBlock
                ? $"another Glyphguard is using the data directory '{directory}'"
                : $"the data directory '{directory}' could not be locked (error {error})";
            return null;
        }
        return new DataDirectoryLock(fd);
    }

    public void Dispose()
    {
        if (_descriptor > 0) Close(_descriptor); // closing the descriptor releases the lock
        _descriptor = 0;
    }

    private const int ReadOnly = 0, DirectoryOnly = 0x10000, CloseOnExec = 0x80000;
    private const int Exclusive = 2, NoWait = 4, WouldBlock = 11;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenDirectory(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int descriptor, int operation);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
