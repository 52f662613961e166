using System.Numerics;
using Glyphguard.Platform.Rendering;

namespace Glyphguard.Platform.Fracture;

/// <summary>
/// One pre-cut piece of a fracture body, in the intact body's local space: where its centre sits,
/// its full size along each axis, its look, and its mass once it flies.
/// </summary>
public sealed record FragmentDefinition(Vector3 LocalPosition, Vector3 Size, Color Color, PrimitiveShape Shape = PrimitiveShape.Box)
{
    /// <summary>Turn of the piece inside the body, in Euler degrees.</summary>
    public Vector3 LocalEulerAngles { get; init; }

    /// <summary>Shared material of the piece; when null the piece is drawn in <see cref="Color"/>.</summary>
    public Material? Material { get; init; }

    public float Mass { get; init; } = 1f;
}
