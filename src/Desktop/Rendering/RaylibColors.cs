using PColor = Glyphguard.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Glyphguard.Desktop.Rendering;

/// <summary>Conversions between the game's 0..1 colours and raylib's bytes.</summary>
internal static class RaylibColors
{
    public static RColor From(PColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RColor From(PColor c, float alphaFactor) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaFactor));

    /// <summary>The colour with its red, green and blue multiplied by <paramref name="k"/> (alpha kept).</summary>
    public static RColor Shade(RColor c, float k) =>
        new(ToByte(c.R / 255f * k), ToByte(c.G / 255f * k), ToByte(c.B / 255f * k), c.A);

    public static RColor WithAlpha(RColor c, float a) => new(c.R, c.G, c.B, ToByte(a));

    public static uint Pack(RColor c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    public static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
