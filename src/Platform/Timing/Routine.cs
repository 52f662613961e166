/*
 * Handle that pairs an iterator with its owner and next due time; Stop only changes the state, and
 * RoutineScheduler reads that state to leave the body unresumed and drop the routine.
 */
using System.Collections;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.Timing;

/// <summary>A running timed routine. <see cref="Stop"/> is idempotent.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    internal IEnumerator Body { get; }
    internal double Due;
    public RunState State { get; internal set; } = RunState.Running;
    public bool IsRunning => State == RunState.Running;

    public void Stop()
    {
        if (State != RunState.Running) return;
        State = RunState.Stopped;
    }
}
