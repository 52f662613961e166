using Glyphguard.Game.Core;
namespace Glyphguard.Game.Placement;

/// <summary>What the screens call each kind of element: the shape drawn, the defence it builds, its picture.</summary>
public static class ShapeWords
{
    // In the order of TypeElements: Line, Circle, Triangle, Rectangle, BlackHole.
    private static readonly string[] Shapes = ["line", "circle", "triangle", "rectangle", "spiral"];
    private static readonly string[] Defences = ["fence", "gun", "spike trap", "rocket launcher", "black hole"];

    // The drawing area's hint for each shape, made once: the hint is set every frame.
    private static readonly string[] DrawHints = Shapes.Select(shape => "DRAW A " + shape.ToUpperInvariant()).ToArray();

    public static string Shape(TypeElements type) => Word(Shapes, type);

    /// <summary>"DRAW A CIRCLE" and so on: what the drawing area asks for while a spot is chosen.</summary>
    public static string DrawHint(TypeElements type) =>
        (int)type >= 0 && (int)type < DrawHints.Length ? DrawHints[(int)type] : "DRAW A " + Shape(type).ToUpperInvariant();

    public static string Defence(TypeElements type) => Word(Defences, type);

    /// <summary>The interface icon that pictures the shape.</summary>
    public static string Icon(TypeElements type) => "shape-" + Shape(type);

    private static string Word(string[] words, TypeElements type) =>
        (int)type >= 0 && (int)type < words.Length ? words[(int)type] : type.ToString().ToLowerInvariant();
}
