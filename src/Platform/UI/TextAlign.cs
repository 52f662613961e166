/*
 * Names the horizontal placements a UiText can ask for; Left is the zero value.
 */
namespace Glyphguard.Platform.UI;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
