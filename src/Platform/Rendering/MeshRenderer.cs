using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.Rendering;

/// <summary>
/// Draws a primitive or a custom mesh with the object's world transform (scale gives the size).
/// The renderer draws every active, enabled one each frame.
/// </summary>
public sealed class MeshRenderer : Component, IDrawnComponent
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;
    public MeshData? Mesh { get; set; }
    public Material? Material { get; set; }
    /// <summary>Used when no material is set.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Draws a dark silhouette edge around the mesh while true.</summary>
    public bool Outline { get; set; }
    public Color OutlineColor { get; set; } = new(0.05f, 0.05f, 0.08f);

    public Color EffectiveColor => Material?.Color ?? Color;
}
