using System.Numerics;

namespace Glyphguard.Platform.Input;

/// <summary>What a "performed" notification carries.</summary>
public readonly record struct InputCallbackContext(InputAction Action, bool IsPress, Vector2 Value);
