using Glyphguard.Platform.Scene;
using Glyphguard.Tutor;

namespace Glyphguard.Player;

/// <summary>Places the element of a recognised shape on the chosen spot.</summary>
public sealed class Spawner : Component
{
    internal PlayerData _playerData = null!;
    internal TutorArrow? _tutorArrow;

    protected override void Awake() => _playerData.Spawner = this;

    /// <summary>The tutorial step that the next successful placement ends; set by the step when it is shown.</summary>
    public void SetTutor(TutorArrow tutorArrow) => _tutorArrow = tutorArrow;
}
