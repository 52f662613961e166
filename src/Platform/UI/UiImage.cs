using Glyphguard.Platform.Rendering;

namespace Glyphguard.Platform.UI;

/// <summary>A coloured shape or icon with a fill amount from 0 to 1.</summary>
public class UiImage : UiElement
{
    private float _fill = 1f;

    public UiImage() => RaycastTarget = true;

    public Color Color { get; set; } = Color.White;
    public ImageShape Shape { get; set; } = ImageShape.RoundedRectangle;
    /// <summary>Name of a drawn icon (for <see cref="ImageShape.Icon"/>): see the renderer's icon list.</summary>
    public string? Icon { get; set; }
    public FillMethod FillMethod { get; set; }
    /// <summary>Corner radius as a fraction of the shorter side, for rounded rectangles.</summary>
    public float Roundness { get; set; } = 0.25f;
    public Color? OutlineColor { get; set; }

    /// <summary>Clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
