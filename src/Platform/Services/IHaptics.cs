/*
 * Takes pulse requests by kind; RecordingHaptics answers them by listing them.
 */
namespace Glyphguard.Platform.Services;

public interface IHaptics
{
    void Pulse(HapticKind kind);
}
