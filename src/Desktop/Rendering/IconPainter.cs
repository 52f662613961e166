/*
 * Paints one named icon per call straight through raylib, keeping no texture. Draw fits a square
 * into the rectangle, stores its corner, side length and colour in fields, then picks the strokes
 * for the name. The shape helpers read those fields, so they depend on Draw having set them for
 * the current icon, and one instance can serve only one Draw at a time. Points go from unit square
 * to pixels through P, while widths and radii are only multiplied by the side; Dot already expects
 * pixels.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Glyphguard.Desktop.Rendering;

/// <summary>
/// The interface's icons, drawn from lines, arcs and polygons in the colour of their image, so
/// they stay sharp at any size. Each is laid out in a unit square (y downwards) fitted into the
/// centre of the image's rectangle.
/// </summary>
internal sealed class IconPainter
{
    /// <summary>
    /// Draw uses this list only in its warning; the switch there decides what can be drawn, so a
    /// new icon needs an entry in both.
    /// </summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "sound-on", "sound-off", "vibro-on", "vibro-off", "settings", "play", "close", "arrow-down", "coin",
        "shape-line", "shape-circle", "shape-triangle", "shape-rectangle", "shape-spiral", "check", "cross", "pause",
    ];

    private readonly HashSet<string> _reported = new();
    private readonly Action<string> _warn;
    /// <summary>
    /// Reused by Polygon for corners in pixels, which limits a polygon to eight corners; a ninth
    /// would throw.
    /// </summary>
    private readonly Vector2[] _poly = new Vector2[8];
    private Vector2 _origin;
    private float _scale;
    private RColor _color;

    public IconPainter(Action<string> warn) => _warn = warn;

    public void Draw(string? name, Rectangle rect, RColor color)
    {
        // The shorter side sets the size and the longer one is split evenly: a 40 by 20 rectangle
        // gives a side of 20 and an origin 10 to the right of its left edge.
        _scale = MathF.Min(rect.Width, rect.Height);
        if (_scale <= 0 || color.A == 0) return;
        _origin = new Vector2(rect.X + (rect.Width - _scale) / 2, rect.Y + (rect.Height - _scale) / 2);
        _color = color;
        switch (name)
        {
            case "sound-on": Speaker(); Arc(0.5f, 0.5f, 0.17f, -50, 50, 0.075f); Arc(0.5f, 0.5f, 0.31f, -50, 50, 0.075f); break;
            case "sound-off": Speaker(); Line(0.63f, 0.37f, 0.87f, 0.63f, 0.085f); Line(0.87f, 0.37f, 0.63f, 0.63f, 0.085f); break;
            case "vibro-on":
                Phone();
                Line(0.22f, 0.36f, 0.22f, 0.64f, 0.06f); Line(0.11f, 0.42f, 0.11f, 0.58f, 0.06f);
                Line(0.78f, 0.36f, 0.78f, 0.64f, 0.06f); Line(0.89f, 0.42f, 0.89f, 0.58f, 0.06f);
                break;
            case "vibro-off": Phone(); Line(0.2f, 0.85f, 0.8f, 0.15f, 0.08f); break;
            case "settings": Gear(); break;
            case "play": Polygon(new(0.32f, 0.18f), new(0.32f, 0.82f), new(0.84f, 0.5f)); break;
            case "close": Line(0.24f, 0.24f, 0.76f, 0.76f, 0.12f); Line(0.76f, 0.24f, 0.24f, 0.76f, 0.12f); break;
            case "cross": Line(0.2f, 0.2f, 0.8f, 0.8f, 0.17f); Line(0.8f, 0.2f, 0.2f, 0.8f, 0.17f); break;
            case "check": Polyline([new(0.18f, 0.52f), new(0.41f, 0.75f), new(0.83f, 0.27f)], 0.15f, closed: false); break;
            case "arrow-down":
                Line(0.5f, 0.12f, 0.5f, 0.56f, 0.17f);
                Polygon(new(0.18f, 0.5f), new(0.82f, 0.5f), new(0.5f, 0.9f));
                break;
            case "coin": Coin(); break;
            case "pause": Line(0.35f, 0.22f, 0.35f, 0.78f, 0.15f); Line(0.65f, 0.22f, 0.65f, 0.78f, 0.15f); break;
            case "shape-line": Line(0.2f, 0.8f, 0.8f, 0.2f, 0.1f); break;
            case "shape-circle": Arc(0.5f, 0.5f, 0.32f, 0, 360, 0.1f); break;
            case "shape-triangle": Polyline([new(0.5f, 0.16f), new(0.85f, 0.8f), new(0.15f, 0.8f)], 0.09f, closed: true); break;
            case "shape-rectangle": Polyline([new(0.18f, 0.26f), new(0.82f, 0.26f), new(0.82f, 0.74f), new(0.18f, 0.74f)], 0.09f, closed: true); break;
            case "shape-spiral": Spiral(); break;
            default:
                // Add returns false for a name already reported, so an unknown icon drawn every
                // frame warns once, yet its placeholder, a box with a diagonal, is drawn each
                // time.
                if (_reported.Add(name ?? "")) _warn($"there is no icon named '{name}'; the icons are {string.Join(", ", Names)}.");
                Polyline([new(0.2f, 0.2f), new(0.8f, 0.2f), new(0.8f, 0.8f), new(0.2f, 0.8f)], 0.06f, closed: true);
                Line(0.2f, 0.8f, 0.8f, 0.2f, 0.06f);
                break;
        }
    }

    // Round caps and joints are small: a few segments are enough, and far cheaper than raylib's 36.
    private static void Dot(Vector2 c, float r, RColor color) =>
        Raylib.DrawCircleSector(c, r, 0, 360, Math.Clamp((int)(r * 1.2f), 8, 36), color);

    private Vector2 P(float x, float y) => _origin + new Vector2(x, y) * _scale;
    private Vector2 P(Vector2 v) => _origin + v * _scale;

    /// <summary>
    /// The round caps reach half a width past both ends, so end points need that margin: the
    /// "close" stroke starting at 0.24 with width 0.12 reaches 0.18.
    /// </summary>
    private void Line(float x0, float y0, float x1, float y1, float width)
    {
        var a = P(x0, y0); var b = P(x1, y1); float w = width * _scale;
        Raylib.DrawLineEx(a, b, w, _color);
        Dot(a, w / 2, _color);
        Dot(b, w / 2, _color);
    }

    private void Polyline(ReadOnlySpan<Vector2> pts, float width, bool closed)
    {
        float w = width * _scale;
        int n = pts.Length;
        // When closed, the modulo joins the last point back to the first; when open, that segment
        // is left out.
        for (int i = 0; i < (closed ? n : n - 1); i++)
            Raylib.DrawLineEx(P(pts[i]), P(pts[(i + 1) % n]), w, _color);
        foreach (var p in pts) Dot(P(p), w / 2, _color);
    }

    /// <summary>A stroke along a circle from <paramref name="from"/> to <paramref name="to"/> degrees (0 = right, clockwise).</summary>
    private void Arc(float cx, float cy, float r, float from, float to, float width)
    {
        var c = P(cx, cy); float w = width * _scale, rr = r * _scale;
        // The radius is the middle of the stroke: 0.32 with width 0.1 fills from 0.27 to 0.37.
        Raylib.DrawRing(c, rr - w / 2, rr + w / 2, from, to, 48, _color);
        // A full circle has no ends to round off, so only shorter arcs get caps.
        if (to - from < 359)
        {
            foreach (var a in stackalloc[] { from, to })
            {
                float rad = a * MathF.PI / 180f;
                Dot(c + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * rr, w / 2, _color);
            }
        }
    }

    private void Polygon(params ReadOnlySpan<Vector2> pts)
    {
        // Convex polygons only; the fan starts at the first corner.
        for (int i = 0; i < pts.Length; i++) _poly[i] = P(pts[i]);
        // Four corners give the triangles 0-1-2 and 0-2-3; fewer than three draw nothing.
        for (int i = 1; i + 1 < pts.Length; i++) Raylib.DrawTriangle(_poly[0], _poly[i], _poly[i + 1], _color);
    }

    private void Speaker()
    {
        // The box ends at 0.29 and the cone starts at 0.27, an overlap that leaves no seam between
        // them.
        Raylib.DrawRectangleRec(new Rectangle(P(0.12f, 0.37f), new Vector2(0.17f, 0.26f) * _scale), _color);
        Polygon(new(0.27f, 0.37f), new(0.5f, 0.17f), new(0.5f, 0.83f), new(0.27f, 0.63f));
    }

    private void Phone()
    {
        var r = new Rectangle(P(0.33f, 0.14f), new Vector2(0.34f, 0.72f) * _scale);
        Shapes2D.Outline(Platform.UI.ImageShape.RoundedRectangle, r, 0.22f, _color, 0.065f * _scale);
        Dot(P(0.5f, 0.76f), 0.04f * _scale, _color);
    }

    private void Gear()
    {
        var c = P(0.5f, 0.5f);
        Raylib.DrawRing(c, 0.13f * _scale, 0.31f * _scale, 0, 360, 48, _color);
        const int teeth = 8;
        for (int i = 0; i < teeth; i++)
        {
            float a = 2 * MathF.PI * i / teeth;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var n = new Vector2(-d.Y, d.X);
            float r0 = 0.25f, r1 = 0.44f, h0 = 0.085f, h1 = 0.06f;
            // Each tooth tapers outwards from a base at radius 0.25, inside the ring's outer edge
            // of 0.31, so it joins the ring without covering the hole. The first tooth (d = right,
            // n = down) has corners (0.75, 0.415), (0.94, 0.44), (0.94, 0.56) and (0.75, 0.585).
            Polygon(new Vector2(0.5f, 0.5f) + d * r0 - n * h0, new Vector2(0.5f, 0.5f) + d * r1 - n * h1,
                    new Vector2(0.5f, 0.5f) + d * r1 + n * h1, new Vector2(0.5f, 0.5f) + d * r0 + n * h0);
        }
    }

    private void Coin()
    {
        // Gold, tinted by the image colour (a white image shows plain gold).
        RColor Tint(byte r, byte g, byte b) => new((byte)(r * _color.R / 255), (byte)(g * _color.G / 255), (byte)(b * _color.B / 255), _color.A);
        var c = P(0.5f, 0.5f);
        // Painted back to front, so the order matters. The lighter face is smaller and raised by
        // 0.025, which leaves the dark rim 0.055 thick at the bottom but only 0.005 at the top.
        Dot(c, 0.45f * _scale, Tint(196, 128, 18));
        Dot(c - new Vector2(0, 0.025f * _scale), 0.42f * _scale, Tint(255, 196, 46));
        Raylib.DrawRing(c - new Vector2(0, 0.025f * _scale), 0.29f * _scale, 0.34f * _scale, 0, 360, 48, Tint(226, 156, 30));
        Raylib.DrawRectangleRounded(new Rectangle(P(0.455f, 0.3f), new Vector2(0.09f, 0.35f) * _scale), 1f, 6, Tint(214, 140, 24));
        // Angles run clockwise from the right, so 200 to 250 degrees puts this highlight at the
        // upper left.
        Raylib.DrawRing(c - new Vector2(0, 0.025f * _scale), 0.36f * _scale, 0.39f * _scale, 200, 250, 16, Tint(255, 238, 170));
    }

    private void Spiral()
    {
        const int n = 90;
        const float turns = 2.4f;
        Span<Vector2> pts = stackalloc Vector2[n];
        for (int i = 0; i < n; i++)
        {
            // Dividing by n - 1 makes t reach exactly 1 at the last point, so the radius grows
            // from 0.03 to 0.37. Windings lie 0.34 / 2.4, about 0.14, apart, which keeps a gap
            // beside the 0.075 stroke; more turns or a wider stroke would close it.
            float t = i / (float)(n - 1);
            float a = t * turns * 2 * MathF.PI;
            float r = 0.03f + 0.34f * t;
            pts[i] = new Vector2(0.5f + r * MathF.Cos(a), 0.5f + r * MathF.Sin(a));
        }
        float w = 0.075f * _scale;
        for (int i = 0; i + 1 < n; i++) Raylib.DrawLineEx(P(pts[i]), P(pts[i + 1]), w, _color);
        // Neighbouring segments turn by under 10 degrees, so a dot at every third point is enough
        // to smooth the joints. That stops at index 87, hence the separate cap on the last point,
        // 89.
        for (int i = 0; i < n; i += 3) Dot(P(pts[i]), w / 2, _color);
        Dot(P(pts[^1]), w / 2, _color);
    }
}
