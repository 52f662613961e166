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
        var ray = _camera!.ScreenPointToRay(Engine.Input.PointerPosition);
        if (!Engine.Physics.Raycast(ray.Origin, ray.Direction, float.PositiveInfinity, _layerTouch, out RaycastHit hit)) return;
        var place = hit.Collider.SceneObject.GetComponent<Place>();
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
        var ray = camera!.ScreenPointToRay(screen);
        if (!Engine.Physics.Raycast(ray.Origin, ray.Direction, float.PositiveInfinity, _layerTouch, out RaycastHit hit)) return null;
        var place = hit.Collider.SceneObject.GetComponent<Place>();
        return place is { IsBusy: false } ? place : null;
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
