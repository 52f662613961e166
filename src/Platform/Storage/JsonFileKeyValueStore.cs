using System.Globalization;
using Glyphguard.Platform.Services;

namespace Glyphguard.Platform.Storage;

/// <summary>
/// The player's saved state: integers and floats under text keys, kept in memory and written to a
/// JSON file after every change.
/// <para>
/// File format (UTF-8, version 1), one typed entry per key so an integer and a float never mix:
/// <code>
/// {
///   "version": 1,
///   "values": {
///     "TotalCoin": {"float": 250.5},
///     "level": {"int": 3}
///   }
/// }
/// </code>
/// Numbers use the invariant culture whatever the player's locale; floats are written in the shortest
/// form that reads back to exactly the same value. Keys are sorted, so the same state gives the same bytes.
/// </para>
/// <para>
/// Writing: the whole file goes to a temporary of its own in the same directory
/// (<c>save.json.&lt;process&gt;-&lt;n&gt;.tmp</c>), is flushed to the disk, then renamed over the old
/// file. A crash at any moment leaves the old file or the new one, never a mix; temporaries left by a
/// crash are removed by the next game that writes. The first write takes a lock on the data
/// directory: a second game on the same data finds it taken, says so once and plays on without
/// saving. A failed write (read-only or full disk) is reported once per kind of failure; the value
/// stays in memory and the next change tries again with the whole state. A save file that is a link is
/// written through: the link stays and its target gets the new content.
/// </para>
/// <para>
/// Reading happens once, in the constructor. A missing file means a fresh installation. A file that
/// cannot be read as a whole (not JSON, cut short, a wrong version, a directory in its place, too large)
/// is reported with the reason, renamed to <c>save.json.corrupt-YYYYMMDDTHHMMSSZ</c> (with a counter if
/// that name is taken) so nothing is lost, and the store starts empty, so every read returns its default.
/// If even the rename fails, the store keeps going in memory and never overwrites that file. A file whose
/// layout is right but some of whose entries are not (a wrong type, a number out of range, a key given
/// twice) keeps the entries that read well: the bad ones are named in one warning, a copy of the
/// original is kept under the same kind of name, and the file is rewritten without them. A named pipe,
/// device or socket in the file's place is never opened for reading in a way that could wait; the
/// store refuses it with a warning and leaves it alone.
/// </para>
/// Called from the game loop only; not thread-safe.
/// </summary>
public sealed class JsonFileKeyValueStore : IKeyValueStore, IDisposable
{
    /// <summary>The save file's name inside the data directory.</summary>
    public const string DefaultFileName = "save.json";

    private readonly MemoryKeyValueStore _memory = new();
    private readonly ILog _log;
    private readonly Func<DateTimeOffset> _clock;
    private readonly HashSet<string> _reportedFailures = new(StringComparer.Ordinal);
    private readonly string _writePath;
    private bool _writingBlocked;
    private bool _failing;
    private DataDirectoryLock? _lock;
    private int _writes;

    /// <summary>Loads <paramref name="filePath"/> (if it exists) at once. Never throws for a bad or unreadable file.</summary>
    /// <param name="clock">The current time, used to name a kept-aside unreadable file.</param>
    public JsonFileKeyValueStore(string filePath, ILog log, Func<DateTimeOffset> clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        _clock = clock;
        _writePath = FilePath;
        if (!ResolveLink(ref _writePath)) { _writingBlocked = true; return; }
        _writingBlocked = !Load();
    }

    /// <summary>The save file's full path.</summary>
    public string FilePath { get; }

    /// <summary>False once this store has found that it must not write (another game holds the data, or a file it must not replace).</summary>
    public bool Saving => !_writingBlocked;

    /// <summary>
    /// Takes the data directory now rather than at the first write (making it when missing), so that a
    /// second game on the same data says at its start that it will not save. The window calls it.
    /// </summary>
    public void HoldDataDirectory()
    {
        if (_writingBlocked || _lock is not null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_writePath)!);
            HoldDirectory(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The first write reports what is wrong with the folder.
        }
    }

    /// <summary>Releases the data directory for another game.</summary>
    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }

    /// <summary>Everything currently held (what the file has, or will have after the next successful write).</summary>
    public IReadOnlyDictionary<string, StoredValue> Values => _memory.Values;

    /// <summary>
    /// <c>$XDG_DATA_HOME/glyphguard</c> when that variable holds an absolute path, else
    /// <c>$HOME/.local/share/glyphguard</c>; null when neither is usable.
    /// </summary>
    /// <param name="getVariable">Reads an environment variable (null when unset).</param>
    public static string? DefaultDirectory(Func<string, string?> getVariable)
    {
        ArgumentNullException.ThrowIfNull(getVariable);
        var dataHome = getVariable("XDG_DATA_HOME");
        // A relative value is invalid by the convention and is ignored, like an empty one.
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathFullyQualified(dataHome)) return Path.Combine(dataHome, "glyphguard");
        var home = getVariable("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home)) return Path.Combine(home, ".local", "share", "glyphguard");
        return null;
    }

    public bool HasKey(string key) => _memory.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => _memory.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _memory.GetFloat(key, defaultValue);

    public void SetInt(string key, int value)
    {
        if (!CheckKey(key)) return;
        if (_memory.Values.TryGetValue(key, out var old) && old.IsInt && old.Int == value) return;
        _memory.SetInt(key, value);
        Save();
    }

    /// <summary>A non-finite value (NaN, infinity) cannot be saved: it is refused with a warning and the old value stays.</summary>
    public void SetFloat(string key, float value)
    {
        if (!CheckKey(key)) return;
        if (!float.IsFinite(value))
        {
            _log.Warning($"the save file refused {value.ToString(CultureInfo.InvariantCulture)} for the key \"{key}\": only finite floats can be saved; the key keeps its previous value");
            return;
        }
        // Bitwise, so that -0 replacing 0 is still written.
        if (_memory.Values.TryGetValue(key, out var old) && !old.IsInt
            && BitConverter.SingleToInt32Bits(old.Float) == BitConverter.SingleToInt32Bits(value)) return;
        _memory.SetFloat(key, value);
        Save();
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_memory.HasKey(key)) return;
        _memory.DeleteKey(key);
        Save();
    }

    private bool CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (var i = 0; i < key.Length; i++)
        {
            if (!char.IsSurrogate(key[i])) continue;
            if (char.IsHighSurrogate(key[i]) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1])) { i++; continue; }
            _log.Warning($"the save file refused a key with a broken UTF-16 character at position {i}; nothing was stored");
            return false;
        }
        return true;
    }

    // A save file that is a link is read and written at its final target, so the link stays whole.
    private bool ResolveLink(ref string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is null) return true;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null) return true;
            path = Path.GetFullPath(target.FullName);
            _log.Info($"the save file '{FilePath}' is a link; the game reads and writes its target '{path}'");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"the save file '{FilePath}' is a link that leads nowhere usable ({e.Message.TrimEnd('.')}); "
                + "the game starts from the defaults and will not save this session, to leave the link untouched");
            return false;
        }
    }

    /// <summary>Returns false when an unreadable file is still in place and must not be overwritten.</summary>
    private bool Load()
    {
        var problem = RegularFile.TryReadAll(_writePath, SaveFileFormat.MaxFileBytes, out var bytes, out var reason);
        switch (problem)
        {
            case RegularFile.Problem.Missing: return true;
            case RegularFile.Problem.Directory: return KeepAside("a directory is in its place");
            case RegularFile.Problem.NotRegular:
                _log.Warning($"the save file '{FilePath}' {reason}; the game starts from the defaults and will not save this session, to leave it untouched");
                return false;
            case RegularFile.Problem.TooLarge: return KeepAside($"it {reason}");
            case RegularFile.Problem.Unreadable: return KeepAside($"it {reason}");
        }

        if (!SaveFileFormat.TryRead(bytes, out var values, out var dropped, out var failure)) return KeepAside(failure);
        _memory.Load(values);
        if (dropped.Count == 0) return true;
        // The entries that read well are kept; the original, bad entries and all, is copied aside.
        var aside = FreeAsideName();
        try
        {
            File.Copy(_writePath, aside, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"the save file '{FilePath}' has entries that cannot be used: {string.Join("; ", dropped)}. "
                + $"A copy could not be kept aside ({e.Message.TrimEnd('.')}), so the file is left as it is and this session does not save; the other entries are used");
            return false;
        }
        _log.Warning($"the save file '{FilePath}' has entries that cannot be used: {string.Join("; ", dropped)}. "
            + $"They are left out, the other entries are used, and the original is kept as '{aside}'");
        Save();
        return true;
    }

    private string FreeAsideName()
    {
        var stamp = _clock().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = _writePath + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = _writePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return aside;
    }

    private bool KeepAside(string reason)
    {
        var aside = FreeAsideName();
        try
        {
            if (Directory.Exists(_writePath)) Directory.Move(_writePath, aside);
            else File.Move(_writePath, aside, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"the save file '{FilePath}' cannot be read: {reason}. It could not be kept aside either ({e.Message.TrimEnd('.')}), "
                + "so the game starts from the defaults and will not save this session, to leave that file untouched");
            return false;
        }
        _log.Warning($"the save file '{FilePath}' cannot be read: {reason}. It was kept as '{aside}' and the game starts from the defaults");
        return true;
    }

    private void Save()
    {
        if (_writingBlocked) return;
        var bytes = SaveFileFormat.Write(_memory.Values);
        string temporary = "";
        try
        {
            var directory = Path.GetDirectoryName(_writePath)!;
            Directory.CreateDirectory(directory);
            if (!HoldDirectory(Path.GetDirectoryName(FilePath)!)) return;
            temporary = $"{_writePath}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{(++_writes).ToString(CultureInfo.InvariantCulture)}.tmp";
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, _writePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temporary);
            _failing = true;
            var kind = e.GetType().FullName + ":" + e.HResult.ToString(CultureInfo.InvariantCulture);
            if (_reportedFailures.Add(kind))
                _log.Warning($"could not write the save file '{FilePath}': {e.Message.TrimEnd('.')}. The game goes on with the values in memory and tries again on the next change");
            return;
        }
        if (_failing)
        {
            _failing = false;
            _log.Info($"the save file '{FilePath}' was written again");
        }
    }

    // The first write takes the data directory; a game that finds it taken stops saving, once and for all.
    private bool HoldDirectory(string directory)
    {
        if (_lock is not null) return true;
        _lock = DataDirectoryLock.TryTake(directory, out var problem);
        if (_lock is null)
        {
            _writingBlocked = true;
            _log.Warning($"{problem}: this game plays on without saving, so the other one's progress is not overwritten");
            return false;
        }
        RemoveLeftTemporaries();
        return true;
    }

    // With the directory held, every temporary of this file is a leftover of a write that was cut short.
    private void RemoveLeftTemporaries()
    {
        try
        {
            var directory = Path.GetDirectoryName(_writePath)!;
            var name = Path.GetFileName(_writePath);
            foreach (var file in Directory.EnumerateFiles(directory, name + ".*tmp"))
            {
                var leaf = Path.GetFileName(file);
                if (leaf == name + ".tmp" || (leaf.StartsWith(name + ".", StringComparison.Ordinal) && leaf.EndsWith(".tmp", StringComparison.Ordinal)))
                    TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers only take room; the writes do not depend on them.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (path.Length > 0 && File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary only takes room; a later game removes it.
        }
    }
}
