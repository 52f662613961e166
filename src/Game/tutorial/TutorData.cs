using Glyphguard.Platform.Storage;

namespace Glyphguard.Tutor;

/// <summary>
/// The tutorial: the switch in the key-value store (on while absent or equal to the enable value),
/// the held-back start of the first wave, the registered steps and the panel.
/// </summary>
public sealed class TutorData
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

    public void Init() => _tutors.Clear();

    public void SetView(TutorView view) => _tutorView = view;

    public void AddTutor(TutorArrow arrow) => _tutors.Add(arrow);

    /// <summary>Shows step <paramref name="id"/>, or ends the tutorial when no registered step has that number.</summary>
    public void ShowTutor(int id)
    {
        TurnOffView();
        foreach (var t in _tutors)
        {
            if (t.Id != id) continue;
            t.Show();
            return;
        }
        DisableTutor();
    }

    public void ShowElement(Glyphguard.Player.TypeElements element) => _tutorView?.ShowElement(element);

    public void TurnOffView() => _tutorView?.TurnOffAll();

    private void DisableTutor()
    {
        _store.SetInt(_nameTutor, _disableValue);
        _tutorView?.TurnOffAll();
        _startWave?.Invoke();
    }
}
