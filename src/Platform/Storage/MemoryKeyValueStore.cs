/*
 * Keeps numbers in one dictionary under case-sensitive keys, each entry either an integer or a
 * float, so writing one type replaces the other.
 */
namespace Glyphguard.Platform.Storage;

/// <summary>A store that lives in memory only (tests, simulations).</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    /// <summary>
    /// A live view, not a copy: later writes show through it.
    /// </summary>
    public IReadOnlyDictionary<string, StoredValue> Values => _values;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// A key holding the float 3 yields the default here, not 3.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.IsInt ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && !v.IsInt ? v.Float : defaultValue;

    public void SetInt(string key, int value) => _values[key] = StoredValue.FromInt(value);
    public void SetFloat(string key, float value) => _values[key] = StoredValue.FromFloat(value);
    public void DeleteKey(string key) => _values.Remove(key);

    /// <summary>
    /// Clears before copying, so passing this store's own Values would lose every entry.
    /// </summary>
    internal void Load(IEnumerable<KeyValuePair<string, StoredValue>> values)
    {
        _values.Clear();
        foreach (var kv in values) _values[kv.Key] = kv.Value;
    }
}
