namespace Glyphguard.Platform.Input;

public enum InputActionKind
{
    /// <summary>A button: pressed, released, "performed" on press (and on release with press-and-release).</summary>
    Button,
    /// <summary>A value read every frame (a 2D vector), performed whenever it changes.</summary>
    Value,
    /// <summary>A value passed through every frame without change tracking.</summary>
    PassThrough,
}
