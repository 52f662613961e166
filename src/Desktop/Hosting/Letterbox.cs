using System.Numerics;

namespace Glyphguard.Desktop.Hosting;

/// <summary>
/// Where the design-resolution picture sits in a window of any size: as large as fits, centred,
/// never stretched; bars fill the rest. Also maps window pixels back to design pixels.
/// </summary>
public readonly record struct Letterbox(float Scale, float X, float Y, float Width, float Height)
{
    public static Letterbox Fit(float windowWidth, float windowHeight, float designWidth, float designHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(1, 0, 0, designWidth, designHeight);
        float s = MathF.Min(windowWidth / designWidth, windowHeight / designHeight);
        float w = designWidth * s, h = designHeight * s;
        return new Letterbox(s, (windowWidth - w) / 2f, (windowHeight - h) / 2f, w, h);
    }

    /// <summary>A window point in design pixels (outside the picture gives points off the design screen).</summary>
    public Vector2 ToDesign(Vector2 window) => new((window.X - X) / Scale, (window.Y - Y) / Scale);
}
