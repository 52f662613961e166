using Glyphguard.Platform.Scene;
using Glyphguard.Player;

namespace Glyphguard.Tutor;

/// <summary>The tutorial panel that shows which shape to draw.</summary>
public sealed class TutorView : Component
{
    internal SceneObject? _main;

    public void ShowElement(TypeElements target) => _main?.SetActive(true);

    public void TurnOffAll() => _main?.SetActive(false);
}
