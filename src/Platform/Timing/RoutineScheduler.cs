/*
 * Runs iterator bodies against the engine's scaled time. Start runs a body at once up to its first
 * yield and parks it in _added if it is still running; Tick moves those into _active, advances the
 * due ones and drops the finished. Advance resumes a body and turns its yield into a due time or a
 * final state. StopAllOf works through the list kept on the scene object and only marks routines,
 * which a later Tick removes.
 */
using System.Collections;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.Timing;

/// <summary>
/// Timed routines on the scaled clock. A routine stores an absolute due time and resumes in the
/// first routine pass where now >= due, so an overshoot of one frame is not lost.
/// Routines started during a pass join the next pass.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _active = new();
    private readonly List<Routine> _added = new();

    internal RoutineScheduler(Engine engine) => _engine = engine;

    public int Count => _active.Count + _added.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        var obj = owner.SceneObject;
        obj.ThrowIfDestroyed();
        if (!obj.ActiveInHierarchy)
        {
            routine.State = RunState.Stopped;
            _engine.ReportError(new InvalidOperationException($"A routine of {owner.GetType().Name} cannot start while '{obj.Name}' is inactive."), owner, "StartRoutine");
            return routine;
        }
        (obj.Routines ??= new List<Routine>()).Add(routine);
        Advance(routine);
        if (routine.IsRunning) _added.Add(routine);
        return routine;
    }

    internal void StopAllOf(SceneObject obj)
    {
        if (obj.Routines is null) return;
        foreach (var r in obj.Routines) r.Stop();
        obj.Routines.Clear();
    }

    internal void StopAllOf(Component c)
    {
        var list = c.SceneObjectOrNull?.Routines;
        if (list is null) return;
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i].Owner, c)) continue;
            list[i].Stop();
            list.RemoveAt(i);
        }
    }

    /// <summary>Resumes every routine that is due.</summary>
    internal void Tick()
    {
        // Merged before the loop, so bodies that start routines during the pass add to _added and
        // never grow _active while it is walked.
        if (_added.Count > 0) { _active.AddRange(_added); _added.Clear(); }
        var now = _engine.Time;
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.IsRunning && now >= r.Due) Advance(r);
            // The state is read again because Advance may have ended the routine. Survivors slide
            // down in order: running, completed, running leaves w at 2.
            if (r.IsRunning) _active[w++] = r;
            else r.Owner.SceneObjectOrNull?.Routines?.Remove(r);
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            r.State = RunState.Stopped;
            _engine.ReportError(ex, r.Owner, "routine");
            return;
        }
        // The body may have stopped its own routine during MoveNext; returning here keeps Stopped
        // from becoming Completed.
        if (!r.IsRunning) return;
        if (!more) { r.State = RunState.Completed; return; }
        // A 0.5 second wait yielded at time 10 is due at 10.5, so a pass at 10.49 skips it and one
        // at 10.51 resumes it.
        r.Due = r.Body.Current switch
        {
            WaitSeconds w => _engine.Time + w.Seconds,
            _ => _engine.Time + 1e-9, // null: resume in the next frame's pass
        };
    }

    internal void Clear()
    {
        foreach (var r in _active) r.Stop();
        foreach (var r in _added) r.Stop();
        _active.Clear();
        _added.Clear();
    }
}
