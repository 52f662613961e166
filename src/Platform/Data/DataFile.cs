using Glyphguard.Platform.Services;
using Glyphguard.Platform.Storage;

namespace Glyphguard.Platform.Data;

/// <summary>Reading a data file's text, and falling back to defaults when one is refused.</summary>
public static class DataFile
{
    /// <summary>The size limit of a data file unless its reader gives its own (the largest level is a few kilobytes).</summary>
    public const long MaxBytes = 4 << 20;

    /// <summary>
    /// The text of the data file at <paramref name="path"/>, named <paramref name="file"/> in messages
    /// (its file name by default). Only a regular file of at most <paramref name="maxBytes"/> is read:
    /// a missing one, a folder, a pipe or device, or a larger file is refused with a <see cref="DataFileException"/>.
    /// </summary>
    public static string ReadText(string path, string? file = null, long maxBytes = MaxBytes)
    {
        file ??= Path.GetFileName(path);
        var text = RegularFile.TryReadText(path, maxBytes, out var problem, out var reason);
        if (text is not null) return text;
        throw new DataFileException(file, "(file)", problem == RegularFile.Problem.Missing ? "the file does not exist" : "the file " + reason);
    }

    /// <summary>
    /// What <paramref name="load"/> reads, or <paramref name="fallback"/> when the file is refused: the
    /// refusal is logged as a warning after <paramref name="warning"/> and given back in <paramref name="problem"/>.
    /// </summary>
    public static T LoadOr<T>(Func<T> load, T fallback, ILog log, string warning, out string? problem)
    {
        problem = null;
        try
        {
            return load();
        }
        catch (DataFileException ex)
        {
            problem = ex.Message;
            log.Warning($"{warning}: {ex.Message}");
            return fallback;
        }
    }
}
