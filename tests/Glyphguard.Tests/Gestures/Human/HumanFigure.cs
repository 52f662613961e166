namespace Glyphguard.Tests.Gestures.Human;

/// <summary>A figure as the hand plans it, before it is sized, tilted, placed and drawn.</summary>
/// <param name="Path">The movements, in figure units (y up).</param>
/// <param name="Variant">Which kind of the family, for reports.</param>
/// <param name="MaxTilt">Degrees either way the figure may be turned; 180 for any angle.</param>
/// <param name="Slant">Horizontal shear (x += slant * y) of handwriting, applied before the tilt.</param>
internal sealed record HumanFigure(FigurePath Path, string Variant, float MaxTilt, float Slant = 0);
