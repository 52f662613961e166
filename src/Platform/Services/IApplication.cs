namespace Glyphguard.Platform.Services;

public interface IApplication
{
    /// <summary>Asks the host to close the game after the current frame.</summary>
    void Quit();
}
