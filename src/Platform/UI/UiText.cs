/*
 * Holds a label's text and look as plain data; RaycastTarget stays false unless set, so by default
 * the pointer search passes it over.
 */
using Glyphguard.Platform.Rendering;

namespace Glyphguard.Platform.UI;

/// <summary>A text label, drawn in its rectangle.</summary>
public sealed class UiText : UiElement
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 40f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    public bool Shadow { get; set; } = true;
}
