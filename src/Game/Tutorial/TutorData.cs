using Glyphguard.Platform.Storage;
using Glyphguard.Game.Core;
using Glyphguard.Game.Placement;

namespace Glyphguard.Game.Tutorial;

/// <summary>
/// The tutorial: the switch in the key-value store (on while absent or equal to the enable value),
/// the held-back start of the first wave, the registered steps and the panel.
/// </summary>
public sealed class TutorData : ITutorialState
{
    private readonly IKeyValueStore _store;
    internal TutorView? _tutorView;
    internal string _nameTutor = "Tutor";
    internal int _enableValue = 1;
    internal int _disableValue = 10;
    internal readonly List<TutorArrow> _tutors = new();
    internal Action? _startWave;

    public TutorData(IKeyValueStore store) => _store = store;

    public IReadOnlyList<TutorArrow> Tutors => _tutors;

    public bool IsEnableTutor() => _store.GetInt(_nameTutor, _enableValue) == _enableValue;

    /// <summary>Keeps the first wave's start until the tutorial ends; a later call replaces it.</summary>
    public void AddStartWave(Action startWave) => _startWave = startWave;

    /// <summary>
    /// Forgets the steps of the previous attempt, and its held wave start: that belonged to a level
    /// destroyed with its scene, and the new level hands over its own while it is built.
    /// </summary>
    public void Init()
    {
        _tutors.Clear();
        _startWave = null;
    }

    public void SetView(TutorView view) => _tutorView = view;

    public void AddTutor(TutorArrow arrow) => _tutors.Add(arrow);

    /// <summary>Shows step <paramref name="id"/>, or ends the tutorial when no registered step has that number.</summary>
    public void ShowTutor(int id)
    {
        TurnOffView();
        // The first registered step with that number; a later duplicate is never shown.
        var step = _tutors.Find(t => t.Id == id);
        if (step is not null) step.Show();
        else DisableTutor();
    }

    public void ShowElement(TypeElements element)
    {
        if (View is { } view) view.ShowElement(element);
    }

    /// <summary>The step's line, under the arrow and over the drawing area.</summary>
    public void ShowWords(string words) => View?.ShowWords(words);

    public void TurnOffView() => View?.TurnOffAll();

    // The panel of an earlier attempt went with its scene; an attempt without a panel has none.
    private TutorView? View => Glyphguard.Platform.Scene.Component.Exists(_tutorView) ? _tutorView : null;

    /// <summary>The end of the tutorial: switched off for good, panel closed, the held first wave released.</summary>
    private void DisableTutor()
    {
        _store.SetInt(_nameTutor, _disableValue);
        TurnOffView();
        _startWave?.Invoke();
    }
}
