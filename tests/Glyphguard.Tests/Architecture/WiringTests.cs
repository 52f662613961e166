using System.Text.RegularExpressions;

namespace Glyphguard.Tests.Architecture;

/// <summary>
/// A component's references are given when it is made, so the compiler refuses one that is left
/// out. Silencing the compiler with a null-forgiving default would bring back the wire found
/// missing only at run time; the game's sources have none.
/// </summary>
public sealed class WiringTests
{
    private static readonly Regex NullForgivingDefault = new(@"=\s*null!", RegexOptions.Compiled);

    private static string GameSources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var game = Path.Combine(dir.FullName, "src", "Game");
            if (File.Exists(Path.Combine(dir.FullName, "Glyphguard.sln")) && Directory.Exists(game)) return game;
        }
        throw new InvalidOperationException($"No src/Game above {AppContext.BaseDirectory}.");
    }

    [Fact]
    public void GameSources_HaveNoNullForgivingDefaults()
    {
        var root = GameSources();
        var found = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (File: Path.GetRelativePath(root, f), Line: i + 1, Text: line)))
            .Where(l => NullForgivingDefault.IsMatch(l.Text))
            .Select(l => $"{l.File}:{l.Line}: {l.Text.Trim()}")
            .ToList();
        Assert.True(found.Count == 0, "give these references through the constructor instead:\n  " + string.Join("\n  ", found));
    }
}
