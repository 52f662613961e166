using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.UI;
using Glyphguard.Game.Core;
using Glyphguard.Game.Screens;

namespace Glyphguard.Game.Flow;

/// <summary>
/// Stands in the menu where the play button would be when a level file was refused: says that the
/// game cannot be played and why, one label per line so that no renderer has to wrap text.
/// </summary>
internal static class LevelErrorPanel
{
    public const string PanelName = "LevelErrorPanel";
    public const string Title = "THE LEVELS COULD NOT BE LOADED";
    private const int LineLength = 40;
    private const int MaxLines = 9;

    public static SceneObject Build(SceneObject menu, string message)
    {
        var panel = UiFactory.Image(menu, PanelName, 40, 700, 640, 460, Color.FromBytes(120, 24, 30, 255), blocksPointer: false);
        var obj = panel.SceneObject;
        UiFactory.Text(obj, "Title", Title, 20, 20, 600, 56, 32, bold: true, color: Color.FromBytes(255, 214, 90));
        var lines = Wrap(message, LineLength, MaxLines);
        for (int i = 0; i < lines.Count; i++)
            UiFactory.Text(obj, $"Line {i}", lines[i], 30, 96 + i * 38, 580, 36, 25, TextAlign.Left);
        return obj;
    }

    /// <summary>Breaks <paramref name="text"/> at spaces into lines of at most <paramref name="width"/> characters; long words are cut.</summary>
    internal static List<string> Wrap(string text, int width, int maxLines)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var raw in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var word = raw;
            while (word.Length > width)
            {
                if (line.Length > 0) { lines.Add(line.ToString()); line.Clear(); }
                lines.Add(word[..width]);
                word = word[width..];
            }
            if (line.Length > 0 && line.Length + 1 + word.Length > width) { lines.Add(line.ToString()); line.Clear(); }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        if (lines.Count > maxLines)
        {
            lines.RemoveRange(maxLines, lines.Count - maxLines);
            var last = lines[^1];
            lines[^1] = (last.Length >= width ? last[..(width - 1)] : last) + "…";
        }
        return lines;
    }
}
