/*
 * Selects how Camera builds its projection matrix and its screen rays.
 */
namespace Glyphguard.Platform.Rendering;

public enum Projection
{
    Perspective,
    Orthographic,
}
