namespace Glyphguard.Tests.Gestures.Generation;

/// <summary>
/// What a generated stroke is meant to look like: the shapes the game knows (the first five drawn
/// with care, then the hurried and turned ones people draw), the figures to refuse, and the near misses
/// that come closest to a shape without being one.
/// </summary>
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
    Swirl,
    HastyCircle,
    TurnedTriangle,
    TurnedRectangle,
    Arc270,
    LetterC,
    LetterU,
    FigureEight,
    LoopLine,
    QuickLine,
}
