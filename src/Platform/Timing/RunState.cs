namespace Glyphguard.Platform.Timing;

/// <summary>State of a routine, tween or delayed call handle.</summary>
public enum RunState
{
    Running,
    Completed,
    Stopped,
}
