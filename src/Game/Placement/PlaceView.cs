using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;

namespace Glyphguard.Game.Placement;

/// <summary>An element type and the model (or picture) that shows it.</summary>
public sealed record PlaceView
{
    internal TypeElements _typeElements;
    internal SceneObject? _model;

    public PlaceView() { }

    public PlaceView(TypeElements typeElements, SceneObject? model)
    {
        _typeElements = typeElements;
        _model = model;
    }

    public TypeElements TypeElements => _typeElements;
    public SceneObject? Model => _model;

    public bool CheckElement(TypeElements target) => target == _typeElements;

    /// <summary>Shows the model when <paramref name="isTurn"/>, hides it otherwise.</summary>
    public void TurnModel(bool isTurn) => _model?.SetActive(isTurn);
}
