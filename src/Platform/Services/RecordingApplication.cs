/*
 * Counts quit requests instead of closing anything, so repeated calls stay visible.
 */
namespace Glyphguard.Platform.Services;

public sealed class RecordingApplication : IApplication
{
    public int QuitRequests { get; private set; }
    public bool QuitRequested => QuitRequests > 0;
    public void Quit() => QuitRequests++;
}
