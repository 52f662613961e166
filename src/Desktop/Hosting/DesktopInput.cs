using Glyphguard.Platform.Input;
using Raylib_cs;

namespace Glyphguard.Desktop.Hosting;

/// <summary>Copies the window's mouse and keys into the engine's input: the mouse is the touch pointer.</summary>
internal static class DesktopInput
{
    private static readonly (KeyboardKey Raylib, Key Game)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S),
        (KeyboardKey.D, Key.D), (KeyboardKey.K, Key.K), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
    ];

    private static readonly Key[] GameKeys = Enum.GetValues<Key>();

    public static void Feed(InputState input, Letterbox box)
    {
        input.SetPointerPosition(box.ToDesign(Raylib.GetMousePosition()));
        input.SetPointerButton(Raylib.IsMouseButtonDown(MouseButton.Left));

        // A key pressed and released between two frames is gone from the key state but still in
        // raylib's queue of presses: count it as a press so a quick tap is not lost.
        int queued;
        while ((queued = Raylib.GetKeyPressed()) != 0)
        {
            foreach (var (rk, gk) in Keys)
                if ((int)rk == queued) input.SetKey(gk, true);
        }
        foreach (var g in GameKeys)
        {
            bool down = false;
            foreach (var (rk, gk) in Keys)
                if (gk == g && Raylib.IsKeyDown(rk)) down = true;
            input.SetKey(g, down);
        }
    }
}
