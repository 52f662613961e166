using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.Rendering;

/// <summary>
/// A soft dark disc on the ground under its object, following it across the ground (not up and
/// down): the cheap shadow that sets a figure or a defence on the grass. It grows fainter as the
/// object rises above <see cref="GroundHeight"/> and vanishes at <see cref="FadeHeight"/> above it.
/// Looks only: nothing in the physics sees it.
/// </summary>
public sealed class BlobShadow : Component, IDrawnComponent
{
    /// <summary>Radius of the disc in world units, before the object's own scale.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>
    /// How many times longer than <see cref="Radius"/> the shadow reaches along the object's own x
    /// (flattened onto the ground): 1 is a disc, more an ellipse, for a long low thing such as a fence.
    /// </summary>
    public float Stretch { get; set; } = 1f;

    /// <summary>Darkness at the centre, 0 (none) to 1 (black).</summary>
    public float Opacity { get; set; } = 0.38f;

    /// <summary>Height of the ground the disc lies on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Height above the ground at which the shadow is gone.</summary>
    public float FadeHeight { get; set; } = 3f;
}
