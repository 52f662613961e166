/*
 * Names the kinds of pulse that a caller passes to IHaptics.Pulse.
 */
namespace Glyphguard.Platform.Services;

public enum HapticKind
{
    LightImpact,
    Success,
    Failure,
}
