namespace Glyphguard.Tests.Gestures.Generation;

/// <summary>What a generated stroke is meant to look like. The first five are shapes the game knows.</summary>
public enum StrokeFamily
{
    Line,
    Circle,
    Triangle,
    Rectangle,
    Spiral,
    OpenArc,
    OpenPolygon,
    Tick,
    Caret,
    Bracket,
    Arrow,
    Letter,
    Star,
    Scribble,
}
