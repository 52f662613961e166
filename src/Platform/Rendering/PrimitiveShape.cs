namespace Glyphguard.Platform.Rendering;

/// <summary>
/// Unit-sized primitive meshes, centred on their origin (cylinders and cones stand on Y): each fits
/// the unit cube. Sphere, cylinder and cone have diameter 1; the capsule has diameter 0.5 and height 1.
/// </summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Cone,
    Capsule,
    /// <summary>A flat square in the XZ plane, facing up.</summary>
    Plane,
    /// <summary>The sphere's upper half, open below: a mound whose base, on the ground, is centred on the origin.</summary>
    Dome,
    /// <summary>Uses <see cref="MeshRenderer.Mesh"/>.</summary>
    Custom,
}
