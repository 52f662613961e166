using System.Text.Json;

namespace Glyphguard.Desktop.Hosting;

/// <summary>
/// Where the window was and how big, and whether it was fullscreen: kept beside the save file as
/// <see cref="FileName"/> and restored on the next start, clamped to the screens that exist then.
/// In fullscreen the size and place are those of the window to come back to.
/// </summary>
public sealed record WindowState(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";
    private const int MinWidth = DesktopHost.DesignWidth / 8, MinHeight = DesktopHost.DesignHeight / 8;

    /// <summary>A screen's rectangle on the desktop, in pixels.</summary>
    public readonly record struct Screen(int X, int Y, int Width, int Height);

    /// <summary>The state in <paramref name="path"/>; null when there is none, or (with a warning) when it cannot be read.</summary>
    public static WindowState? Read(string path, Action<string> warn)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            var state = new WindowState(root.GetProperty("x").GetInt32(), root.GetProperty("y").GetInt32(),
                root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32(), root.GetProperty("fullscreen").GetBoolean());
            if (state.Width < MinWidth || state.Height < MinHeight) throw new FormatException($"the size {state.Width}x{state.Height} is too small");
            return state;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            warn($"the window's size and place in '{path}' cannot be read ({e.Message}); the window opens fitted to the screen.");
            return null;
        }
    }

    /// <summary>Writes the state through a file beside it, so a crash never leaves half a file.</summary>
    public void Write(string path, Action<string> warn)
    {
        try
        {
            var text = JsonSerializer.Serialize(new { x = X, y = Y, width = Width, height = Height, fullscreen = Fullscreen });
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder) Directory.CreateDirectory(folder);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, text);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"the window's size and place could not be kept in '{path}': {e.Message}");
        }
    }

    /// <summary>
    /// On the screen the window overlaps most: no bigger than that screen and moved inside it. Null
    /// when it overlaps none of them (a screen that is gone): the window is then fitted anew.
    /// </summary>
    public WindowState? ClampTo(IReadOnlyList<Screen> screens)
    {
        Screen? best = null;
        long bestArea = 0;
        foreach (var s in screens)
        {
            long w = Math.Min(X + Width, s.X + s.Width) - Math.Max(X, s.X);
            long h = Math.Min(Y + Height, s.Y + s.Height) - Math.Max(Y, s.Y);
            if (w > 0 && h > 0 && w * h > bestArea) { bestArea = w * h; best = s; }
        }
        if (best is not { } screen) return null;
        int width = Math.Clamp(Width, Math.Min(MinWidth, screen.Width), screen.Width);
        int height = Math.Clamp(Height, Math.Min(MinHeight, screen.Height), screen.Height);
        int x = Math.Clamp(X, screen.X, screen.X + screen.Width - width);
        int y = Math.Clamp(Y, screen.Y, screen.Y + screen.Height - height);
        return this with { X = x, Y = y, Width = width, Height = height };
    }
}
