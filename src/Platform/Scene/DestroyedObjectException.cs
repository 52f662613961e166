namespace Glyphguard.Platform.Scene;

/// <summary>Thrown by any operation on a scene object or component that has been destroyed.</summary>
public sealed class DestroyedObjectException(string name)
    : InvalidOperationException($"The scene object '{name}' has been destroyed but is still being used.")
{
    public string ObjectName { get; } = name;
}
