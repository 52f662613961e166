namespace Glyphguard.Platform.Timing;

/// <summary>A callback scheduled on the unscaled clock; owned by no scene object.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Action action, double due, long order)
    {
        Action = action;
        Due = due;
        Order = order;
    }

    internal Action Action { get; }
    public double Due { get; }
    internal long Order { get; }
    public RunState State { get; internal set; } = RunState.Running;

    /// <summary>Cancels the call if it has not fired yet. Idempotent.</summary>
    public void Cancel()
    {
        if (State == RunState.Running) State = RunState.Stopped;
    }
}
