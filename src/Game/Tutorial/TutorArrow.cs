using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Placement;
using Glyphguard.Game.Pools;

namespace Glyphguard.Game.Tutorial;

/// <summary>
/// One tutorial step: while shown, an arrow marker points at its object (a placement spot of the
/// level, or an interface anchor, which also opens the tutorial panel with the shape to draw). It
/// ends when the player does what it asks, and the step numbered one higher follows.
/// </summary>
public sealed class TutorArrow : Component, ITutorialStep
{
    public int Id;
    private readonly PoolObject _poolObject;
    private readonly TutorData _tutorData;
    internal readonly List<SceneObject> _allObjs = new();
    internal bool _isWorldPosition;
    internal Spawner? _spawner;
    internal TypeElements _typeElements;
    internal IPlacementRegistry? _playerData;
    internal SceneObject? _arrow;
    internal bool _isActivated;
    /// <summary>The line the step shows the player while it is shown.</summary>
    internal string? _words;

    public TutorArrow(PoolObject poolObject, TutorData tutorData)
    {
        _poolObject = poolObject;
        _tutorData = tutorData;
    }

    public SceneObject? Arrow => _arrow;

    protected override void Awake()
    {
        if (!_tutorData.IsEnableTutor() || Id < 0) return;
        _tutorData.AddTutor(this);
        // A spot that carries a later step stays hidden until its turn.
        if (Id != 0 && _isWorldPosition) SceneObject.SetActive(false);
    }

    public void Show()
    {
        _isActivated = true;
        _spawner?.SetTutor(this);
        SceneObject.SetActive(true);
        foreach (var obj in _allObjs) obj.SetActive(false);
        var position = Transform.Position;
        if (_isWorldPosition)
        {
            var camera = LevelCamera() ?? throw new InvalidOperationException($"Tutorial step {Id} on '{Name}' needs a camera to place its arrow.");
            position = camera.WorldToScreenPoint(position);
        }
        // Shown again without having ended (two steps with one number): keep one marker, not two.
        if (_arrow is not null) _poolObject.RemoveObject(PoolType.Extension, _arrow);
        _arrow = _poolObject.AddTutorArrow(position);
        if (!_isWorldPosition) _tutorData.ShowElement(_typeElements);
        if (_words is not null) _tutorData.ShowWords(_words);
    }

    /// <summary>Ends the step and shows the next. A step that is not shown ignores the call, so one action never skips two steps.</summary>
    public void Hide()
    {
        if (!_isActivated) return;
        _isActivated = false;
        if (_arrow is not null)
        {
            var arrow = _arrow;
            _arrow = null;
            _poolObject.RemoveObject(PoolType.Extension, arrow);
        }
        foreach (var obj in _allObjs) obj.SetActive(true);
        _tutorData.ShowTutor(Id + 1);
    }

    public bool IsActivated() => _isActivated;

    private Camera? LevelCamera()
    {
        var camera = _playerData?.Camera;
        return Component.Exists(camera) ? camera : Engine.MainCamera;
    }
}
