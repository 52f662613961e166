using Glyphguard.Platform.Services;

namespace Glyphguard.Desktop.Services;

/// <summary>Quit from the game (the exit dialog): the window loop reads the flag and closes after the frame.</summary>
public sealed class DesktopApplication : IApplication
{
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
