namespace Glyphguard.Platform.Scene;

/// <summary>
/// A component the renderer looks for in the scene: a mesh, a shadow, a bounds promise, an effect.
/// Only these change <see cref="Engine.HierarchyVersion"/> when they are enabled or disabled, so
/// the many components that come and go without being drawn (a path follower, a collider) leave
/// the renderer's list of what to draw as it is.
/// </summary>
public interface IDrawnComponent;
