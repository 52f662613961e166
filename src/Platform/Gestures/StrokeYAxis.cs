namespace Glyphguard.Platform.Gestures;

/// <summary>Which way the y coordinate of a stroke's points grows.</summary>
/// <remarks>
/// Matching does not care about position, size, start point or drawing direction, but it does care
/// about up and down: a triangle with its apex up in screen pixels (y down) would be a triangle with
/// its apex down if its points were read as y-up coordinates.
/// </remarks>
public enum StrokeYAxis
{
    /// <summary>y grows upwards, as in the drawing area's normalised coordinates (0..1 from its lower-left corner).</summary>
    Up = 0,

    /// <summary>y grows downwards, as in screen pixels.</summary>
    Down = 1,
}
