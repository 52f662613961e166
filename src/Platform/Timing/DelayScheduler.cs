using Glyphguard.Platform.Scene;
namespace Glyphguard.Platform.Timing;

/// <summary>
/// Delayed calls on the unscaled clock, fired in due-time order and then in the order they were
/// scheduled. They survive scene loads: they belong to no scene object.
/// </summary>
public sealed class DelayScheduler
{
    private readonly Engine _engine;
    private readonly PriorityQueue<DelayedCall, (double, long)> _queue = new();
    private long _order;

    internal DelayScheduler(Engine engine) => _engine = engine;

    public int Count => _queue.Count;

    public DelayedCall Schedule(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var call = new DelayedCall(action, _engine.UnscaledTime + seconds, _order++);
        _queue.Enqueue(call, (call.Due, call.Order));
        return call;
    }

    internal void Tick()
    {
        var now = _engine.UnscaledTime;
        while (_queue.TryPeek(out var call, out var key) && key.Item1 <= now)
        {
            _queue.Dequeue();
            if (call.State != RunState.Running) continue;
            call.State = RunState.Completed;
            try { call.Action(); }
            catch (Exception ex) { _engine.ReportError(ex, (Component?)null, "delayed call"); }
        }
    }
}
