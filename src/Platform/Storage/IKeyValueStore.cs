namespace Glyphguard.Platform.Storage;

/// <summary>Persistent integers and floats under text keys. Every write is kept at once.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    /// <summary>The integer under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or stored as a float.</summary>
    int GetInt(string key, int defaultValue = 0);
    /// <summary>The float under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or stored as an integer.</summary>
    float GetFloat(string key, float defaultValue = 0f);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void DeleteKey(string key);
}
