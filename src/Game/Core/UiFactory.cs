/*
 * Builds interface objects in code, each method making a scene object under the given parent,
 * adding one UI component and setting its rectangle. The methods keep no state, so the returned
 * object or component is the caller's handle for later changes. Button is the composite: it hangs
 * an Icon and a Text on itself, and Icon in turn goes through Image. Child rectangles are measured
 * from the parent's corner, which is how Button centres its icon.
 */
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.UI;

namespace Glyphguard.Game.Core;

/// <summary>Small helpers that build the interface in code, in design pixels (720 x 1280, y down).</summary>
public static class UiFactory
{
    public static readonly Color PanelColor = Color.FromBytes(22, 28, 48, 215);
    public static readonly Color ButtonColor = Color.FromBytes(255, 150, 40);
    public static readonly Color SecondaryButtonColor = Color.FromBytes(70, 110, 200);
    public static readonly Color TextColor = Color.White;

    public static SceneObject Canvas(Engine engine, string name = "Canvas")
    {
        var obj = engine.CreateObject(name);
        obj.AddComponent<UiCanvas>();
        return obj;
    }

    /// <summary>An empty rectangle (no drawing, no pointer) to group children.</summary>
    public static SceneObject Group(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var obj = parent.Engine.CreateObject(name, parent.Transform);
        obj.AddComponent<UiElement>().SetRect(x, y, w, h);
        return obj;
    }

    /// <summary>
    /// The image takes pointer hits unless blocksPointer is false, so a decorative image laid over
    /// a control should pass false.
    /// </summary>
    public static UiImage Image(SceneObject parent, string name, float x, float y, float w, float h, Color color,
        ImageShape shape = ImageShape.RoundedRectangle, bool blocksPointer = true)
    {
        var obj = parent.Engine.CreateObject(name, parent.Transform);
        var image = obj.AddComponent<UiImage>();
        image.SetRect(x, y, w, h);
        image.Color = color;
        image.Shape = shape;
        image.RaycastTarget = blocksPointer;
        return image;
    }

    /// <summary>
    /// A square image that lets the pointer through, so a press on a button's icon still reaches
    /// the button.
    /// </summary>
    public static UiImage Icon(SceneObject parent, string name, string icon, float x, float y, float size, Color color)
    {
        var image = Image(parent, name, x, y, size, size, color, ImageShape.Icon, blocksPointer: false);
        image.Icon = icon;
        return image;
    }

    /// <summary>
    /// A null colour stands for TextColor, because a static readonly field cannot be a parameter's
    /// default value.
    /// </summary>
    public static UiText Text(SceneObject parent, string name, string text, float x, float y, float w, float h,
        float fontSize = 40f, TextAlign align = TextAlign.Center, bool bold = false, Color? color = null)
    {
        var obj = parent.Engine.CreateObject(name, parent.Transform);
        var label = obj.AddComponent<UiText>();
        label.SetRect(x, y, w, h);
        label.Text = text;
        label.FontSize = fontSize;
        label.Align = align;
        label.Bold = bold;
        label.Color = color ?? TextColor;
        return label;
    }

    /// <summary>A button with a centred caption (or icon) that calls <paramref name="onClick"/>.</summary>
    public static UiButton Button(SceneObject parent, string name, string caption, float x, float y, float w, float h,
        Action onClick, Color? color = null, float fontSize = 44f, string? icon = null)
    {
        // The caption must not be null, since its length is read below; pass an empty string for a
        // button with only an icon.
        var obj = parent.Engine.CreateObject(name, parent.Transform);
        var button = obj.AddComponent<UiButton>();
        button.SetRect(x, y, w, h);
        button.Color = color ?? ButtonColor;
        button.Shape = ImageShape.RoundedRectangle;
        button.Roundness = 0.35f;
        button.AddListener(onClick);
        if (icon is not null)
        {
            // The icon takes 62% of the shorter side and is centred on both axes: a 300 x 100
            // button gets a 62 unit icon at (119, 19).
            var size = MathF.Min(w, h) * 0.62f;
            Icon(obj, "Icon", icon, (w - size) / 2f, (h - size) / 2f, size, TextColor);
        }
        if (caption.Length > 0) Text(obj, "Caption", caption, 0, 0, w, h, fontSize, TextAlign.Center, bold: true);
        return button;
    }
}
