using System.Numerics;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Glyphguard.Desktop.Rendering;

/// <summary>
/// Draws the interface over the 3D picture, in design pixels: every root object with an active
/// canvas, depth first in hierarchy order, so later siblings land on top. Images are shapes or
/// icons with their fill; buttons get a soft drop shadow and darken while held; text is the
/// TrueType face with an optional shadow.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly FontSet _fonts;
    private readonly IconPainter _icons;

    public UiRenderer(Action<string> warn)
    {
        _fonts = FontSet.Load(warn);
        _icons = new IconPainter(warn);
    }

    public string FontDescription => _fonts.Description;

    public void Draw(Engine engine)
    {
        _hovered = engine.UI.Hovered;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        WalkCanvases(engine, summarize: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// A summary of what <see cref="Draw"/> would draw now: every element it would visit, in order,
    /// with what decides its look. Two equal summaries draw the same interface.
    /// </summary>
    public long Signature(Engine engine)
    {
        _summary = new HashCode();
        _hovered = engine.UI.Hovered;
        WalkCanvases(engine, summarize: true);
        return _summary.ToHashCode();
    }

    private HashCode _summary;
    private UiElement? _hovered;

    private void WalkCanvases(Engine engine, bool summarize)
    {
        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            var canvas = root.GetComponent<UiCanvas>();
            if (canvas is null || !canvas.IsActiveAndEnabled) continue;
            Walk(root, summarize);
        }
    }

    private void Walk(SceneObject obj, bool summarize)
    {
        if (!obj.ActiveSelf || !obj.IsAlive) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiElement el || !el.Enabled) continue;
            if (summarize)
            {
                Summarize(el);
                continue;
            }
            try
            {
                switch (el)
                {
                    case UiButton b: DrawButton(b); break;
                    case UiImage img: DrawImage(img, Rect(img), RaylibColors.From(img.Color)); break;
                    case UiText t: DrawText(t); break;
                    case UiStroke s: DrawStroke(s); break;
                }
            }
            catch (Exception ex) { obj.Engine.ReportError(ex, el, "drawing"); }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject, summarize);
    }

    private void Summarize(UiElement el)
    {
        ref var h = ref _summary;
        var (min, size) = el.ScreenRect;
        h.Add(min);
        h.Add(size);
        h.Add(el.Transform.LossyScale);
        switch (el)
        {
            case UiImage img:
                h.Add(img.Color);
                h.Add(img.Shape);
                h.Add(img.Icon);
                h.Add(img.FillMethod);
                h.Add(img.FillAmount);
                h.Add(img.Roundness);
                h.Add(img.OutlineColor);
                if (img is UiButton b)
                {
                    h.Add(b.Interactable);
                    h.Add(b.IsHeld);
                    h.Add(ReferenceEquals(_hovered, b));
                }
                break;
            case UiText t:
                h.Add(t.Text);
                h.Add(t.FontSize);
                h.Add(t.Color);
                h.Add(t.Align);
                h.Add(t.Bold);
                h.Add(t.Shadow);
                break;
            case UiStroke s:
                h.Add(s.Width);
                h.Add(s.Color);
                h.Add(s.Points.Count);
                h.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(s.Points)));
                break;
        }
    }

    private static Rectangle Rect(UiElement el)
    {
        var (min, size) = el.ScreenRect;
        // A mirrored scale (negative) still covers the same rectangle.
        if (size.X < 0) { min.X += size.X; size.X = -size.X; }
        if (size.Y < 0) { min.Y += size.Y; size.Y = -size.Y; }
        return new Rectangle(min, size);
    }

    private void DrawImage(UiImage img, Rectangle r, RColor color)
    {
        if (img.Shape == ImageShape.Icon)
        {
            _icons.Draw(img.Icon, r, color);
            return;
        }
        Shapes2D.FillPart(img.Shape, r, img.Roundness, color, img.FillMethod, img.FillAmount);
        if (img.OutlineColor is { } oc)
            Shapes2D.Outline(img.Shape, r, img.Roundness, RaylibColors.From(oc), MathF.Max(1.5f, 3f * Scale(img)));
    }

    private void DrawButton(UiButton b)
    {
        var r = Rect(b);
        var color = RaylibColors.From(b.Color);
        if (!b.Interactable)
        {
            // Greyed: halfway to grey, a little see-through.
            byte g = (byte)((color.R + color.G + color.B) / 3);
            color = new RColor((byte)((color.R + g) / 2), (byte)((color.G + g) / 2), (byte)((color.B + g) / 2), (byte)(color.A * 0.7f));
        }
        bool held = b.IsHeld && b.Interactable;
        // Under the pointer and not held: a touch brighter and raised, so the player sees it will answer.
        bool hover = !held && b.Interactable && ReferenceEquals(_hovered, b);
        if (hover) color = RaylibColors.Shade(color, 1.12f);
        float k = Scale(b);
        float lift = (held ? 1.5f : hover ? 7f : 5f) * k;
        if (color.A > 8 && b.FillAmount > 0)
        {
            var shadow = new RColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.28f));
            var sr = r with { Y = r.Y + lift };
            if (b.Shape == ImageShape.Icon) _icons.Draw(b.Icon, sr, shadow);
            else Shapes2D.FillPart(b.Shape, sr, b.Roundness, shadow, b.FillMethod, b.FillAmount);
        }
        if (hover) r.Y -= 1.5f * k;
        if (held)
        {
            r.Y += 2.5f * k;
            color = RaylibColors.Shade(color, 0.82f);
        }
        DrawImage(b, r, color);
        if (b.Shape != ImageShape.Icon && color.A > 8 && (b.FillMethod == FillMethod.None || b.FillAmount >= 0.999f))
        {
            // A faint sheen on the upper part makes the face read as raised.
            var sheen = new RColor((byte)255, (byte)255, (byte)255, (byte)(color.A * (held ? 0.04f : 0.09f)));
            Shapes2D.Clipped(b.Shape, r, b.Roundness, sheen, r with { Height = r.Height * 0.45f });
        }
    }

    private void DrawText(UiText t)
    {
        if (string.IsNullOrEmpty(t.Text) || t.Color.A <= 0.002f) return;
        _fonts.Cover(t.Text);
        var r = Rect(t);
        float size = t.FontSize * MathF.Abs(t.Transform.LossyScale.Y);
        if (!(size >= 1f)) return;
        var color = RaylibColors.From(t.Color);
        var shadow = new RColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.45f));
        var text = t.Text.AsSpan();
        int lines = text.Count('\n') + 1;
        // A line wider than its box shrinks the whole text to fit, rather than spill past the box's
        // edges (a long tutorial line or refusal message in a strip sized for the usual ones).
        float widest = 0f;
        foreach (var range in text.Split('\n'))
            widest = MathF.Max(widest, _fonts.Measure(lines == 1 ? t.Text : t.Text[range], size, t.Bold).X);
        if (widest > r.Width && r.Width > 0f) size *= r.Width / widest;
        float lineHeight = size * 1.15f;
        float y = r.Y + (r.Height - lineHeight * lines) / 2f + (lineHeight - size) / 2f;
        foreach (var range in text.Split('\n'))
        {
            var line = lines == 1 ? t.Text : t.Text[range];
            if (line.Length > 0)
            {
                var w = _fonts.Measure(line, size, t.Bold).X;
                float x = t.Align switch
                {
                    TextAlign.Left => r.X,
                    TextAlign.Right => r.X + r.Width - w,
                    _ => r.X + (r.Width - w) / 2f,
                };
                var pos = new Vector2(MathF.Round(x), MathF.Round(y));
                if (t.Shadow) _fonts.Draw(line, pos + new Vector2(1, 2) * MathF.Max(1f, size / 28f), size, t.Bold, shadow);
                _fonts.Draw(line, pos, size, t.Bold, color);
            }
            y += lineHeight;
        }
    }

    // A drawn line: thick segments with a disc at every point, for round joins and ends.
    private static void DrawStroke(UiStroke s)
    {
        var points = s.Points;
        if (points.Count == 0 || s.Color.A <= 0.002f || !(s.Width > 0f)) return;
        var color = RaylibColors.From(s.Color);
        float radius = s.Width / 2f;
        Raylib.DrawCircleV(points[0], radius, color);
        for (int i = 1; i < points.Count; i++)
        {
            Raylib.DrawLineEx(points[i - 1], points[i], s.Width, color);
            Raylib.DrawCircleV(points[i], radius, color);
        }
    }

    private static float Scale(UiElement el) => MathF.Abs(el.Transform.LossyScale.Y);

    public void Dispose() => _fonts.Dispose();
}
