/*
 * Waking fills in the level label, may open the tutorial, and registers one callback for both win
 * and loss, which deactivates this object.
 */
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.UI;
using Glyphguard.Game.Core;
using Glyphguard.Game.Tutorial;

namespace Glyphguard.Game.Screens;

/// <summary>The play screen's header; opens the tutorial and hides itself when the level ends.</summary>
public sealed class PlayUI : Component
{
    internal readonly StatusGame _statusGame;
    internal readonly TutorData _tutorData;
    /// <summary>
    /// Read once, in Awake, so it must be set before then; false keeps the tutorial closed whatever
    /// the tutorial data says.
    /// </summary>
    internal bool _isEnableTutor;
    internal readonly UiText _levelLabel;
    internal Action? _stopGame;

    public PlayUI(StatusGame statusGame, TutorData tutorData, UiText lvl)
    {
        _statusGame = statusGame;
        _tutorData = tutorData;
        _levelLabel = lvl;
    }

    protected override void Awake()
    {
        if (_isEnableTutor && _tutorData.IsEnableTutor()) _tutorData.ShowTutor(0);
        _levelLabel.Text = LevelData.LevelLabel(Engine.Services.Store);
        // Combined before registering: delegates are immutable, so a handler added to the field
        // later would not reach either registration.
        _stopGame += StopGame;
        _statusGame.AddActionWin(_stopGame);
        _statusGame.AddActionLose(_stopGame);
    }

    public void StopGame() => SceneObject.SetActive(false);
}
