namespace Glyphguard.Desktop.Rendering;

/// <summary>
/// Something the scene renderer draws every frame besides the mesh renderers: particle effects,
/// trails, debug gizmos. Register one with <see cref="SceneRenderer.Drawables"/>, or register a
/// drawer for a component type with <see cref="SceneRenderer.RegisterComponentDrawer{T}"/> to be
/// called for each active, enabled component of that type found in the scene walk.
/// </summary>
public interface IDrawable3D
{
    /// <summary>Called once per frame while the scene is collected; add what to draw to <paramref name="context"/>.</summary>
    void Draw(Render3DContext context);
}
