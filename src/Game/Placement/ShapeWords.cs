namespace Glyphguard.Game.Placement;

/// <summary>What the screens call each kind of element: the shape drawn, the defence it builds, its picture.</summary>
public static class ShapeWords
{
    public static string Shape(TypeElements type) => type switch
    {
        TypeElements.Line => "line",
        TypeElements.Circle => "circle",
        TypeElements.Triangle => "triangle",
        TypeElements.Rectangle => "rectangle",
        TypeElements.BlackHole => "spiral",
        _ => type.ToString().ToLowerInvariant(),
    };

    public static string Defence(TypeElements type) => type switch
    {
        TypeElements.Line => "fence",
        TypeElements.Circle => "gun",
        TypeElements.Triangle => "spike trap",
        TypeElements.Rectangle => "rocket launcher",
        TypeElements.BlackHole => "black hole",
        _ => type.ToString().ToLowerInvariant(),
    };

    /// <summary>The interface icon that pictures the shape.</summary>
    public static string Icon(TypeElements type) => "shape-" + Shape(type);
}
