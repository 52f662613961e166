using System.Numerics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Tweens;
using Glyphguard.Game.Core;

namespace Glyphguard.Game.Placement;

/// <summary>
/// A placement spot: it accepts one element type, shows that type's model on its pad, and turns
/// busy (the pad fades to the busy colour, the model and the indicator go) once an element is placed.
/// The same scene object carries the collider that the tap ray hits.
/// </summary>
public sealed class Place : Component
{
    internal bool _isBusy;
    internal TypeElements _typeElements;
    private readonly Transform _spawnPosition;
    internal readonly List<PlaceView> _placeViews = new();
    private readonly MeshRenderer _meshRenderer;
    internal Color _busyColor = Color.FromBytes(38, 40, 48);
    // A dark pad, so the glowing symbol of its shape stands out even seen at a slant.
    internal Color _freeColor = Color.FromBytes(46, 54, 70);
    internal SceneObject? _uiMain;
    internal float _timeColor = 1f;
    internal PlaceView? _currentPlaceView;

    private Material? _material;

    /// <param name="spawnPosition">Where the spot's element appears.</param>
    /// <param name="meshRenderer">The pad, coloured free or busy.</param>
    public Place(Transform spawnPosition, MeshRenderer meshRenderer)
    {
        _spawnPosition = spawnPosition;
        _meshRenderer = meshRenderer;
    }

    public bool IsBusy
    {
        get => _isBusy;
        set
        {
            _isBusy = value;
            UpdateLook();
        }
    }

    public IReadOnlyList<PlaceView> PlaceViews => _placeViews;
    public PlaceView? CurrentPlaceView => _currentPlaceView;

    /// <summary>The pad's own material (a copy made on creation, so spots change colour one by one).</summary>
    public Material? BaseMaterial => _material;

    protected override void Awake()
    {
        var shared = _meshRenderer.Material;
        _material = shared is null ? new Material("PlaceBase", _freeColor) : shared.Clone();
        _material.Color = _freeColor;
        _meshRenderer.Material = _material;
        foreach (var view in _placeViews)
        {
            var match = view.CheckElement(_typeElements);
            if (match) _currentPlaceView = view;
            view.TurnModel(match);
        }
    }

    public Vector3 GetSpawnPosition() => _spawnPosition.Position;

    public Vector3 GetSpawnEulers() => _spawnPosition.EulerAngles;

    public TypeElements GetTypeElement() => _typeElements;

    private void UpdateLook()
    {
        if (_material is not null)
        {
            Engine.Tweens.Kill(_material);
            var tween = _material.TweenColor(Engine, _isBusy ? _busyColor : _freeColor, _timeColor);
            tween.SetOwner(SceneObject);
        }
        _currentPlaceView?.TurnModel(!_isBusy);
        if (_isBusy) _uiMain?.SetActive(false);
    }
}
