namespace Glyphguard.Tests.Gestures.Human;

/// <summary>What a stroke of the hand model is drawn as. The first five are the shapes the game knows.</summary>
internal enum HumanFamily
{
    Line,
    Circle,
    Triangle,
    Rectangle,
    Spiral,
    OpenShape,
    Tick,
    Caret,
    Bracket,
    Arrow,
    Letter,
    Star,
}
