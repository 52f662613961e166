namespace Glyphguard.Platform.UI;

public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    /// <summary>Drawn by the renderer from <see cref="UiImage.Icon"/>.</summary>
    Icon,
}
