namespace Glyphguard.Platform.Storage;

/// <summary>One stored value: an integer or a float.</summary>
public readonly record struct StoredValue(bool IsInt, int Int, float Float)
{
    public static StoredValue FromInt(int v) => new(true, v, 0f);
    public static StoredValue FromFloat(float v) => new(false, 0, v);
}
