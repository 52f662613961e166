using Glyphguard.Platform.Gestures;

namespace Glyphguard.Tests.Gestures;

/// <summary>The reference patterns the game ships, as copied next to the test assembly.</summary>
internal static class ShippedPatterns
{
    public static readonly string[] Elements = ["Line", "Circle", "Triangle", "Rectangle", "BlackHole"];

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "strokes");

    public static StrokePatternSet Load() => StrokePatternSet.Load(Folder, Elements);
}
