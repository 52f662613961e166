using Glyphguard.Player;
using Glyphguard.Platform.Scene;

namespace Glyphguard;

/// <summary>
/// A tutorial step as the level file describes it: its number, the spot it points at (null for the
/// drawing area) and the shape it asks for. The step's object stands on its spot.
/// </summary>
public sealed class LevelTutorialStep : Component
{
    internal int _id;
    internal LevelFile.TutorialTarget _target;
    internal LevelSpot? _spot;
    internal TypeElements _shape;

    public int Id => _id;
    public LevelFile.TutorialTarget Target => _target;
    public LevelSpot? Spot => _spot;
    public TypeElements Shape => _shape;
}
