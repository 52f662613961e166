using Glyphguard.Platform.Scene;

namespace Glyphguard.Tutor;

/// <summary>One tutorial step: an arrow over what to touch next.</summary>
public sealed class TutorArrow : Component
{
    public int Id;
    internal bool _isActivated;

    public void Show() => _isActivated = true;

    public void Hide() => _isActivated = false;

    public bool IsActivated() => _isActivated;
}
