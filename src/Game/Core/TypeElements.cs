namespace Glyphguard.Game.Core;

/// <summary>The kind of element, one per recognisable shape.</summary>
public enum TypeElements
{
    Line = 0,
    Circle = 1,
    Triangle = 2,
    Rectangle = 3,
    BlackHole = 4,
}
