using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Placement;

namespace Glyphguard.Game.Flow;

/// <summary>
/// A placement spot as the level file describes it, on the spot's own object: its number in the
/// file, the shape it accepts, the placement point (world position where the element appears,
/// world Euler angles that turn it) and the pad that shows the spot.
/// </summary>
public sealed class LevelSpot : Component
{
    internal int _index;
    internal TypeElements _shape;
    private readonly Transform _placePoint;
    private readonly MeshRenderer _pad;

    /// <param name="placePoint">Where the spot's element appears.</param>
    /// <param name="pad">The pad the player taps.</param>
    public LevelSpot(Transform placePoint, MeshRenderer pad)
    {
        _placePoint = placePoint;
        _pad = pad;
    }

    public int Index => _index;
    public TypeElements Shape => _shape;
    public Transform PlacePoint => _placePoint;
    public MeshRenderer Pad => _pad;
}
