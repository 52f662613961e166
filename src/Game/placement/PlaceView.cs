using Glyphguard.Platform.Scene;

namespace Glyphguard.Player;

/// <summary>Pairs an element type with the model (or icon) that shows it.</summary>
public sealed class PlaceView
{
    internal TypeElements _typeElements;
    internal SceneObject? _model;

    public PlaceView(TypeElements typeElements, SceneObject? model)
    {
        _typeElements = typeElements;
        _model = model;
    }

    public TypeElements TypeElements => _typeElements;
    public SceneObject? Model => _model;

    public bool CheckElement(TypeElements target) => target == _typeElements;

    public void TurnModel(bool isTurn) => _model?.SetActive(isTurn);
}
