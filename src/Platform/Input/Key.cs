namespace Glyphguard.Platform.Input;

/// <summary>The keys the game and its debug tools read.</summary>
public enum Key
{
    Escape,
    W,
    A,
    S,
    D,
    K,
    Space,
    Enter,
    P,
    Tab,
    Left,
    Right,
    Up,
    Down,
}
