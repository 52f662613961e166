using System.Numerics;
using Glyphguard.Platform.Input;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Pools;
using Glyphguard.Game.Screens;

namespace Glyphguard.Game.Placement;

/// <summary>
/// The spot choice: a press of "Touch" that is not over the interface casts a ray from the
/// registry's camera through the pointer; a free placement spot hit by it gets the marker and
/// becomes the choice (a previous marker shrinks away). The choice lasts until a placement ends it.
/// When the ray meets more than one spot's tap box (close spots under a slanted camera), the spot
/// whose centre passes nearest the ray is the one meant, not the box the ray happens to enter first.
/// </summary>
public sealed class ChoiceSpawn : Component
{
    private readonly PoolObject _poolObject;
    private readonly IPlacementRegistry _playerData;
    internal int _layerTouch = 1 << PlaceTemplates.TouchLayer;
    internal Camera? _camera;
    private readonly InputActionSet _input;
    internal TargetSpawn? _lastTarget;
    internal Place? _lastPlace;
    internal PlacementGuide? _guide;

    private readonly InputAction _touch;
    private readonly List<RaycastHit> _hits = new(8);

    public ChoiceSpawn(PoolObject poolObject, IPlacementRegistry playerData)
    {
        _poolObject = poolObject;
        _playerData = playerData;
        _input = PlayerInput.Create();
        _touch = _input[PlayerInput.MapName]["Touch"];
    }

    /// <summary>The spot of the current choice, or null.</summary>
    public Place? ChosenPlace => _lastPlace;

    /// <summary>The marker of the current choice, or null.</summary>
    public TargetSpawn? Marker => _lastTarget;

    protected override void Awake()
    {
        _input.Enable(Engine);
    }

    protected override void Update()
    {
        if (!_touch.WasPressedThisFrame() || Engine.UI.IsPointerOverInterface) return;
        _camera = _playerData.Camera;
        if (!Component.Exists(_camera)) return;
        var place = SpotAt(_camera!, Engine.Input.PointerPosition);
        if (place is null) return;
        Choose(place);
    }

    /// <summary>
    /// The free spot a tap at <paramref name="screen"/> would choose now, or null (the pointer over the
    /// interface, no camera, or no free spot there): what the pointer's look over the play asks.
    /// </summary>
    public Place? FreeSpotAt(Vector2 screen)
    {
        if (!IsActiveAndEnabled || Engine.UI.IsPointerOverInterface) return null;
        var camera = _playerData.Camera;
        if (!Component.Exists(camera)) return null;
        var place = SpotAt(camera!, screen);
        return place is { IsBusy: false } ? place : null;
    }

    // Of the spots whose tap boxes the ray through the screen point meets, the one whose centre lies
    // nearest the ray. Anything else on the touch layer that the ray meets first takes the tap.
    private Place? SpotAt(Camera camera, Vector2 screen)
    {
        var ray = camera.ScreenPointToRay(screen);
        Engine.Physics.RaycastAll(ray.Origin, ray.Direction, float.PositiveInfinity, _layerTouch, _hits);
        Place? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _hits.Count; i++)
        {
            var place = _hits[i].Collider.SceneObject.GetComponent<Place>();
            if (place is null)
            {
                if (i == 0) break;
                continue;
            }
            var centre = place.Transform.Position - ray.Origin;
            float along = Vector3.Dot(centre, ray.Direction);
            float distance = (centre - along * ray.Direction).LengthSquared();
            if (distance < bestDistance) { best = place; bestDistance = distance; }
        }
        _hits.Clear();
        return best;
    }

    /// <summary>What a tap on <paramref name="place"/> does: a free spot becomes the choice; any spot moves an active tutorial step on.</summary>
    internal void Choose(Place place)
    {
        if (!place.IsBusy)
        {
            if (Component.Exists(_lastTarget)) _lastTarget!.Remove();
            _lastTarget = _poolObject.AddTarget(place.GetSpawnPosition());
            _lastTarget?.Show();
            _lastPlace = place;
            _poolObject.AddAudio(TypeAudio.SpotChosen);
        }
        else _guide?.Refuse(PlacementGuide.SpotTaken);
        var tutor = place.GetComponent<ITutorialStep>();
        if (tutor is not null && tutor.IsActivated()) tutor.Hide();
    }

    /// <summary>True when a spot is chosen and it takes <paramref name="target"/>.</summary>
    public bool IsDone(TypeElements target) =>
        _lastTarget is not null && Component.Exists(_lastPlace) && _lastPlace!.GetTypeElement() == target;

    /// <summary>Where the marker stands: the chosen spot's placement point at the time of the tap.</summary>
    public Vector3 GetTargetPosition() =>
        _lastTarget?.Transform.Position ?? throw new InvalidOperationException("No placement spot is chosen.");

    public Vector3 GetTargetEulers() =>
        _lastPlace?.GetSpawnEulers() ?? throw new InvalidOperationException("No placement spot is chosen.");

    /// <summary>Ends the choice after a placement: the marker shrinks away and the spot becomes busy.</summary>
    public void ResetChoice()
    {
        if (_lastTarget is not null)
        {
            if (Component.Exists(_lastTarget)) _lastTarget.Remove();
            _lastTarget = null;
        }
        if (_lastPlace is not null)
        {
            if (Component.Exists(_lastPlace)) _lastPlace.IsBusy = true;
            _lastPlace = null;
        }
    }
}
