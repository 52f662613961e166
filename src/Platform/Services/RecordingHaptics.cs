/*
 * Lists each requested pulse in call order without vibrating anything.
 */
namespace Glyphguard.Platform.Services;

public sealed class RecordingHaptics : IHaptics
{
    public List<HapticKind> Pulses { get; } = new();
    public void Pulse(HapticKind kind) => Pulses.Add(kind);
}
