using Glyphguard.Platform.Input;
using Raylib_cs;

namespace Glyphguard.Desktop.Hosting;

/// <summary>
/// Copies the window's mouse, keys and focus into the engine's input: the mouse is the touch
/// pointer. Enter held with Alt is the window's fullscreen switch and does not reach the game.
/// </summary>
internal static class DesktopInput
{
    private static readonly (KeyboardKey Raylib, Key Game)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S),
        (KeyboardKey.D, Key.D), (KeyboardKey.K, Key.K), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.P, Key.P), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
    ];

    private static readonly Key[] GameKeys = Enum.GetValues<Key>();

    public static bool IsAltDown() => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    /// <summary>Feeds this frame's input; returns the raylib keys pressed since the last frame (for the window's own keys).</summary>
    public static void Feed(InputState input, Letterbox box, List<KeyboardKey> pressed)
    {
        input.SetPointerPosition(box.ToDesign(Raylib.GetMousePosition()));
        input.SetPointerButton(Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetFocused(Raylib.IsWindowFocused());
        bool alt = IsAltDown();

        // A key pressed and released between two frames is gone from the key state but still in
        // raylib's queue of presses: count it as a press so a quick tap is not lost.
        pressed.Clear();
        int queued;
        while ((queued = Raylib.GetKeyPressed()) != 0)
        {
            pressed.Add((KeyboardKey)queued);
            foreach (var (rk, gk) in Keys)
                if ((int)rk == queued && !(alt && gk == Key.Enter)) input.SetKey(gk, true);
        }
        foreach (var g in GameKeys)
        {
            bool down = false;
            foreach (var (rk, gk) in Keys)
                if (gk == g && Raylib.IsKeyDown(rk) && !(alt && gk == Key.Enter)) down = true;
            input.SetKey(g, down);
        }
    }
}
