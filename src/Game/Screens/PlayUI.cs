using Glyphguard.Platform.Scene;
using Glyphguard.Platform.UI;
using Glyphguard.Game.Flow;
using Glyphguard.Game.Tutorial;

namespace Glyphguard.Game.Screens;

/// <summary>The play screen's header; opens the tutorial and hides itself when the level ends.</summary>
public sealed class PlayUI : Component
{
    internal StatusGame _statusGame = null!;
    internal TutorData _tutorData = null!;
    internal bool _isEnableTutor;
    internal UiText _lvl = null!;
    internal Action? _stopGame;

    protected override void Awake()
    {
        if (_isEnableTutor && _tutorData.IsEnableTutor()) _tutorData.ShowTutor(0);
        _lvl.Text = LevelData.LevelLabel(Engine.Services.Store);
        _stopGame += StopGame;
        _statusGame.AddActionWin(_stopGame);
        _statusGame.AddActionLose(_stopGame);
    }

    public void StopGame() => SceneObject.SetActive(false);
}
