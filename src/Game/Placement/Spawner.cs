using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Services;
using Glyphguard.Game.Core;
using Glyphguard.Game.Pools;
using Glyphguard.Game.Screens;

namespace Glyphguard.Game.Placement;

/// <summary>
/// Places the element of a recognised shape on the chosen spot, with its effect, sound and haptic
/// pulse, ends the choice, flashes the drawing area and moves the tutorial on. A shape that does not
/// fit the choice (or comes with no choice) only gives the incorrect flash and the guide's reason;
/// the choice stays.
/// </summary>
public sealed class Spawner : Component
{
    private readonly IPlacementRegistry _playerData;
    private readonly PoolObject _poolObject;
    private readonly ChoiceSpawn _choiceSpawn;
    private readonly DrawAreaFX _drawAreaFX;
    private readonly ITutorialState _tutorData;
    internal ITutorialStep? _tutorArrow;
    internal PlacementGuide? _guide;

    public Spawner(IPlacementRegistry playerData, PoolObject poolObject, ChoiceSpawn choiceSpawn, DrawAreaFX drawAreaFX, ITutorialState tutorData)
    {
        _playerData = playerData;
        _poolObject = poolObject;
        _choiceSpawn = choiceSpawn;
        _drawAreaFX = drawAreaFX;
        _tutorData = tutorData;
    }

    protected override void Awake() => _playerData.Spawner = this;

    /// <summary>The tutorial step that the next successful placement ends; set by the step when it is shown.</summary>
    public void SetTutor(ITutorialStep tutorArrow) => _tutorArrow = tutorArrow;

    public void Generate(TypeElements typeElements)
    {
        if (!_choiceSpawn.IsDone(typeElements))
        {
            _drawAreaFX.Turn(false);
            _guide?.RefuseStroke(typeElements);
            return;
        }
        var position = _choiceSpawn.GetTargetPosition();
        var eulers = _choiceSpawn.GetTargetEulers();
        _poolObject.AddElement(typeElements, position, eulers);
        _poolObject.AddSpawnElementFX(position);
        _poolObject.AddAudio(TypeAudio.Spawn);
        if (SettingsData.IsEnableVibro(Engine.Services.Store)) Engine.Services.Haptics.Pulse(HapticKind.LightImpact);
        _choiceSpawn.ResetChoice();
        _drawAreaFX.Turn(true);
        if (_tutorData.IsEnableTutor() && _tutorArrow is Component arrow && Component.Exists(arrow) && _tutorArrow.IsActivated()) _tutorArrow.Hide();
    }
}
