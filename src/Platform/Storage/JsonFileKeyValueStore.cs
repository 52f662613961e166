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
/// Writing: the whole file goes to <c>save.json.tmp</c> in the same directory, is flushed to the disk,
/// then renamed over the old file. A crash at any moment leaves the old file or the new one, never a mix;
/// a temporary file left by a crash is simply replaced by the next write. A failed write (read-only or
/// full disk) is reported once per kind of failure; the value stays in memory and the next change tries
/// again with the whole state.
/// </para>
/// <para>
/// Reading happens once, in the constructor. A missing file means a fresh installation. A file that
/// cannot be read (not JSON, cut short, wrong value types, a non-finite float, a directory in its
/// place) is reported with the reason, renamed to <c>save.json.corrupt-YYYYMMDDTHHMMSSZ</c> (with a
/// counter if that name is taken) so nothing is lost, and the store starts empty, so every read returns
/// its default. If even the rename fails, the store keeps going in memory and never overwrites that file.
/// </para>
/// Called from the game loop only; not thread-safe.
/// </summary>
public sealed class JsonFileKeyValueStore : IKeyValueStore
{
    /// <summary>The save file's name inside the data directory.</summary>
    public const string DefaultFileName = "save.json";

    private readonly MemoryKeyValueStore _memory = new();
    private readonly ILog _log;
    private readonly Func<DateTimeOffset> _clock;
    private readonly HashSet<string> _reportedFailures = new(StringComparer.Ordinal);
    private readonly bool _writingBlocked;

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
        _writingBlocked = !Load();
    }

    /// <summary>The save file's full path.</summary>
    public string FilePath { get; }

    /// <summary>The temporary file a write goes through before it replaces <see cref="FilePath"/>.</summary>
    public string TemporaryPath => FilePath + ".tmp";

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

    /// <summary>Returns false when an unreadable file is still in place and must not be overwritten.</summary>
    private bool Load()
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(FilePath)) return KeepAside("a directory is in its place");
            if (!File.Exists(FilePath)) return true;
            using (var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                if (stream.Length > SaveFileFormat.MaxFileBytes)
                    return KeepAside($"it is {stream.Length} bytes long, more than a save file can be");
                bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return KeepAside($"it could not be read ({e.Message.TrimEnd('.')})");
        }

        if (!SaveFileFormat.TryRead(bytes, out var values, out var reason)) return KeepAside(reason);
        _memory.Load(values);
        return true;
    }

    private bool KeepAside(string reason)
    {
        var stamp = _clock().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = FilePath + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = FilePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, aside);
            else File.Move(FilePath, aside, overwrite: false);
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
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(TemporaryPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDeleteTemporary();
            var kind = e.GetType().FullName + ":" + e.HResult.ToString(CultureInfo.InvariantCulture);
            if (_reportedFailures.Add(kind))
                _log.Warning($"could not write the save file '{FilePath}': {e.Message.TrimEnd('.')}. The game goes on with the values in memory and tries again on the next change");
            return;
        }
        if (_reportedFailures.Count > 0)
        {
            _reportedFailures.Clear();
            _log.Info($"the save file '{FilePath}' was written again");
        }
    }

    private void TryDeleteTemporary()
    {
        try
        {
            if (File.Exists(TemporaryPath)) File.Delete(TemporaryPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next write replaces it anyway.
        }
    }
}
