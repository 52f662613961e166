using System.Numerics;
using Glyphguard.Platform.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Glyphguard.Desktop.Rendering;

/// <summary>
/// Flat shapes of the interface in design pixels: rectangles, rounded rectangles and ellipses,
/// whole or partly filled (from the left, from the bottom, or clockwise from the top), and their
/// outlines. Back-face culling must be off while these are drawn (the interface pass does that).
/// </summary>
internal static class Shapes2D
{
    private static Vector2[] _points = new Vector2[512];

    public static void Fill(ImageShape shape, Rectangle r, float roundness, RColor color)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A == 0) return;
        switch (shape)
        {
            case ImageShape.Rectangle: Raylib.DrawRectangleRec(r, color); break;
            case ImageShape.Circle: FillEllipse(Center(r), r.Width / 2, r.Height / 2, color); break;
            default: Raylib.DrawRectangleRounded(r, RaylibRoundness(roundness), Segments(r), color); break;
        }
    }

    /// <summary>Draws the part of the shape that <paramref name="amount"/> (0..1) fills by <paramref name="method"/>.</summary>
    public static void FillPart(ImageShape shape, Rectangle r, float roundness, RColor color, FillMethod method, float amount)
    {
        if (method == FillMethod.None || amount >= 0.9999f) { Fill(shape, r, roundness, color); return; }
        if (amount <= 0.0001f || r.Width <= 0 || r.Height <= 0) return;
        switch (method)
        {
            case FillMethod.Horizontal:
                if (shape == ImageShape.Rectangle) Raylib.DrawRectangleRec(r with { Width = r.Width * amount }, color);
                else Clipped(shape, r, roundness, color, new Rectangle(r.X, r.Y, r.Width * amount, r.Height));
                break;
            case FillMethod.Vertical:
                float h = r.Height * amount;
                if (shape == ImageShape.Rectangle) Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + r.Height - h, r.Width, h), color);
                else Clipped(shape, r, roundness, color, new Rectangle(r.X, r.Y + r.Height - h, r.Width, h));
                break;
            default:
                FillRadial(shape, r, roundness, color, amount);
                break;
        }
    }

    /// <summary>Draws the shape only inside <paramref name="clip"/>.</summary>
    public static void Clipped(ImageShape shape, Rectangle r, float roundness, RColor color, Rectangle clip)
    {
        int x0 = (int)MathF.Floor(clip.X), y0 = (int)MathF.Floor(clip.Y);
        int x1 = (int)MathF.Ceiling(clip.X + clip.Width), y1 = (int)MathF.Ceiling(clip.Y + clip.Height);
        if (x1 <= x0 || y1 <= y0) return;
        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        Fill(shape, r, roundness, color);
        Raylib.EndScissorMode();
    }

    public static void Outline(ImageShape shape, Rectangle r, float roundness, RColor color, float thickness)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A == 0 || thickness <= 0) return;
        switch (shape)
        {
            case ImageShape.Rectangle: Raylib.DrawRectangleLinesEx(r, thickness, color); break;
            case ImageShape.Circle: EllipseRing(Center(r), r.Width / 2, r.Height / 2, thickness, color); break;
            default:
                // raylib draws this line outside the rectangle; pull it in so the outline sits on the edge.
                var inner = new Rectangle(r.X + thickness, r.Y + thickness, r.Width - 2 * thickness, r.Height - 2 * thickness);
                if (inner.Width <= 0 || inner.Height <= 0) { Raylib.DrawRectangleRounded(r, RaylibRoundness(roundness), Segments(r), color); break; }
                float radius = Math.Clamp(roundness, 0f, 0.5f) * MathF.Min(r.Width, r.Height);
                float innerRoundness = Math.Clamp(2f * MathF.Max(radius - thickness, 0f) / MathF.Min(inner.Width, inner.Height), 0f, 1f);
                Raylib.DrawRectangleRoundedLinesEx(inner, innerRoundness, Segments(r), thickness, color);
                break;
        }
    }

    public static void FillEllipse(Vector2 c, float rx, float ry, RColor color)
    {
        int n = Math.Clamp((int)(MathF.Max(rx, ry) * 0.6f), 16, 96);
        EnsurePoints(n + 2);
        _points[0] = c;
        for (int i = 0; i <= n; i++)
        {
            // Counter-clockwise on screen, as raylib's fan expects.
            float a = -2 * MathF.PI * i / n;
            _points[i + 1] = c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
        Raylib.DrawTriangleFan(_points, n + 2, color);
    }

    /// <summary>A band of <paramref name="thickness"/> pixels just inside the ellipse's edge.</summary>
    public static void EllipseRing(Vector2 c, float rx, float ry, float thickness, RColor color)
    {
        int n = Math.Clamp((int)(MathF.Max(rx, ry) * 0.6f), 16, 96);
        EnsurePoints(2 * n + 2);
        float ix = MathF.Max(rx - thickness, 0), iy = MathF.Max(ry - thickness, 0);
        for (int i = 0; i <= n; i++)
        {
            float a = 2 * MathF.PI * i / n;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            _points[2 * i] = c + d * new Vector2(rx, ry);
            _points[2 * i + 1] = c + d * new Vector2(ix, iy);
        }
        Raylib.DrawTriangleStrip(_points, 2 * n + 2, color);
    }

    /// <summary>A pie of the shape, clockwise from twelve o'clock, covering <paramref name="amount"/> of the turn.</summary>
    public static void FillRadial(ImageShape shape, Rectangle r, float roundness, RColor color, float amount)
    {
        var c = Center(r);
        float hw = r.Width / 2, hh = r.Height / 2;
        float radius = Math.Clamp(roundness, 0f, 0.5f) * MathF.Min(r.Width, r.Height);
        float sweep = 2 * MathF.PI * amount;
        int n = Math.Max(2, (int)MathF.Ceiling(sweep / (MathF.PI / 90f)));
        EnsurePoints(n + 2);
        _points[0] = c;
        for (int i = 0; i <= n; i++)
        {
            float a = sweep * i / n;
            // Screen y grows downwards, so (sin, -cos) turns clockwise from the top.
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            float t = shape switch
            {
                ImageShape.Circle => 1f / MathF.Sqrt(d.X * d.X / (hw * hw) + d.Y * d.Y / (hh * hh)),
                ImageShape.Rectangle => BoxDistance(d, hw, hh),
                _ => RoundedDistance(d, hw, hh, radius),
            };
            // Reverse order so the fan is counter-clockwise on screen.
            _points[n + 1 - i] = c + d * t;
        }
        Raylib.DrawTriangleFan(_points, n + 2, color);
    }

    private static float BoxDistance(Vector2 d, float hw, float hh)
    {
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return MathF.Min(tx, ty);
    }

    // Distance from the centre to the edge of a rounded rectangle along d (unit), by bisection.
    private static float RoundedDistance(Vector2 d, float hw, float hh, float radius)
    {
        float hi = BoxDistance(d, hw, hh), lo = 0;
        if (radius <= 0.01f) return hi;
        for (int i = 0; i < 18; i++)
        {
            float mid = (lo + hi) / 2;
            var p = d * mid;
            float qx = MathF.Abs(p.X) - (hw - radius), qy = MathF.Abs(p.Y) - (hh - radius);
            bool inside = qx <= 0 || qy <= 0 || qx * qx + qy * qy <= radius * radius;
            if (inside) lo = mid; else hi = mid;
        }
        return lo;
    }

    public static Vector2 Center(Rectangle r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    private static float RaylibRoundness(float roundness) => Math.Clamp(roundness * 2f, 0f, 1f);

    private static int Segments(Rectangle r) => Math.Clamp((int)(MathF.Min(r.Width, r.Height) / 6f), 4, 16);

    private static void EnsurePoints(int n)
    {
        if (_points.Length < n) _points = new Vector2[Math.Max(n, _points.Length * 2)];
    }
}
