/*
 * Builds the table that turns raw input state into named actions. Create returns a fresh set with
 * one map; its actions hold delegates that read whatever InputState they are handed, so no input
 * is sampled while the set is built. Buttons bound to a list of keys go through KeyAction, which
 * pairs AnyPressed for the press with AnyDown for the release.
 */
using System.Numerics;
using Glyphguard.Platform.Input;

namespace Glyphguard.Game.Core;

/// <summary>The game's input actions: the set "PlayerInput" with its one map, "Player".</summary>
public static class PlayerInput
{
    public const string SetName = "PlayerInput";
    public const string MapName = "Player";

    /// <summary>A new instance of the set; each reader makes its own and enables it.</summary>
    public static InputActionSet Create()
    {
        var set = new InputActionSet(SetName);
        var map = set.AddMap(MapName);
        map.Add(new InputAction("TouchPosition", InputActionKind.PassThrough, null, s => s.PointerPosition));
        map.Add(new InputAction("TouchDelta", InputActionKind.PassThrough, null, s => s.PointerDelta));
        map.Add(new InputAction("Touch", InputActionKind.Button, s => s.PointerPressed, null, performOnRelease: true)
            .WithRelease(s => s.PointerReleased));
        // Opposite keys cancel: D alone gives X = 1, A with D gives 1 - 1 = 0. Diagonals are not
        // normalised, so W with D yields (1, 1), about 1.41 long.
        map.Add(new InputAction("Move", InputActionKind.Value, null, s => new Vector2(
            (s.IsKeyDown(Key.D) ? 1 : 0) - (s.IsKeyDown(Key.A) ? 1 : 0),
            (s.IsKeyDown(Key.W) ? 1 : 0) - (s.IsKeyDown(Key.S) ? 1 : 0))));
        map.Add(new InputAction("Back", InputActionKind.Button, s => s.WasKeyPressed(Key.Escape), null)
            .WithRelease(s => !s.IsKeyDown(Key.Escape)));
        map.Add(KeyAction("Submit", Key.Enter));
        map.Add(KeyAction("Start", Key.Enter, Key.Space));
        // Space is bound to Start as well, so one press can satisfy both actions.
        map.Add(KeyAction("Pause", Key.P, Key.Space));
        map.Add(KeyAction("FocusNext", Key.Tab, Key.Down, Key.Right));
        map.Add(KeyAction("FocusPrevious", Key.Up, Key.Left));
        map.Add(new InputAction("FocusLost", InputActionKind.Button, s => s.FocusLost, null));
        return set;
    }

    /// <summary>A button action performed when any of <paramref name="keys"/> is pressed.</summary>
    private static InputAction KeyAction(string name, params Key[] keys)
    {
        // The release condition holds only once all the keys are up: with Enter and Space both
        // down, letting go of Enter alone does not meet it.
        return new InputAction(name, InputActionKind.Button, s => AnyPressed(s, keys), null)
            .WithRelease(s => !AnyDown(s, keys));
    }

    private static bool AnyPressed(InputState s, Key[] keys)
    {
        foreach (var k in keys) if (s.WasKeyPressed(k)) return true;
        return false;
    }

    private static bool AnyDown(InputState s, Key[] keys)
    {
        foreach (var k in keys) if (s.IsKeyDown(k)) return true;
        return false;
    }
}
