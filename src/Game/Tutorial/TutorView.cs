using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Placement;

namespace Glyphguard.Game.Tutorial;

/// <summary>
/// The tutorial panel that shows which shape to draw: one picture per element type, only the asked
/// one visible. The component sits on an object that is active from the start-up so that it is the
/// attempt's panel before the first step shows; the panel itself (<see cref="_main"/>) may live on
/// the play screen.
/// </summary>
public sealed class TutorView : Component
{
    internal readonly TutorData _tutorData;
    internal readonly List<PlaceView> _allElements = new();
    internal readonly SceneObject _main;
    /// <summary>The strip with the step's line (none on a panel built without it).</summary>
    internal SceneObject? _wordsPanel;
    internal Glyphguard.Platform.UI.UiText? _words;

    /// <param name="main">The panel shown while a step waits for its shape.</param>
    public TutorView(TutorData tutorData, SceneObject main)
    {
        _tutorData = tutorData;
        _main = main;
    }

    protected override void Awake()
    {
        _tutorData.SetView(this);
        if (!_tutorData.IsEnableTutor()) _main.SetActive(false);
        _wordsPanel?.SetActive(false);
    }

    public void ShowWords(string words)
    {
        if (_words is null || _wordsPanel is null) return;
        _words.Text = words;
        _wordsPanel.SetActive(true);
    }

    public void ShowElement(TypeElements target)
    {
        _main.SetActive(true);
        foreach (var view in _allElements) view.TurnModel(view.CheckElement(target));
    }

    public void TurnOffAll()
    {
        _main.SetActive(false);
        _wordsPanel?.SetActive(false);
    }
}
