namespace Glyphguard.Platform.Timing;

/// <summary>
/// Yielded from a routine to wait on the scaled clock. The wait is read once, when yielded, so a
/// component may keep one instance and reuse it to avoid allocating per wait.
/// </summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
