using System.Numerics;
using Glyphguard.Platform.Input;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.Storage;

namespace Glyphguard.Platform.Hosting;

/// <summary>
/// Runs an engine without a window on a manual clock: every frame is exactly <see cref="FrameTime"/>
/// seconds. Input is scripted (taps, drags, keys), services are the in-memory, recording forms.
/// Disposing throws if the engine isolated an error that the test did not expect.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<Action> _perFrame = new();
    private int _expectedErrors;

    public HeadlessHost(ulong seed = 1, float frameTime = 1f / 60f, EngineServices? services = null)
    {
        Services = services ?? EngineServices.CreateRecording(seed);
        FrameTime = frameTime;
        Engine = new Engine(Services);
    }

    public Engine Engine { get; }
    public EngineServices Services { get; }
    public float FrameTime { get; }
    public RecordingLog Log => (RecordingLog)Services.Log;
    public IKeyValueStore Store => Services.Store;
    public RecordingHaptics Haptics => (RecordingHaptics)Services.Haptics;
    public RecordingAnalytics Analytics => (RecordingAnalytics)Services.Analytics;
    public RecordingBrowser Browser => (RecordingBrowser)Services.Browser;
    public RecordingApplication Application => (RecordingApplication)Services.Application;

    /// <summary>
    /// Engine frames per <see cref="Step"/> (1 by default): 2 feeds the input once every two
    /// frames, as a window showing every second simulated frame would.
    /// </summary>
    public int FramesPerStep { get; set; } = 1;

    /// <summary>Runs one frame (or <see cref="FramesPerStep"/>).</summary>
    public void Step()
    {
        foreach (var a in _perFrame) a();
        for (int i = 0; i < FramesPerStep; i++) Engine.RunFrame(FrameTime);
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void RunSeconds(double seconds)
    {
        var end = Engine.Time + seconds - 1e-9;
        while (Engine.Time < end) Step();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails clearly after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds, string? what = null)
    {
        var end = Engine.Time + maxSeconds;
        while (!condition())
        {
            if (Engine.Time >= end)
                throw new TimeoutException($"{what ?? "The condition"} did not come true within {maxSeconds} simulated seconds.");
            Step();
        }
    }

    /// <summary>Runs a callback before every frame (a scripted player, say).</summary>
    public void EveryFrame(Action action) => _perFrame.Add(action);

    /// <summary>Presses and releases the pointer at a screen point: down in one frame, up in the next.</summary>
    public void Tap(Vector2 screen)
    {
        Engine.Input.SetPointerPosition(screen);
        Engine.Input.SetPointerButton(true);
        Step();
        Engine.Input.SetPointerButton(false);
        Step();
    }

    /// <summary>Drags the pointer along <paramref name="points"/> (screen pixels), one point per frame, then releases.</summary>
    public void Drag(IReadOnlyList<Vector2> points)
    {
        if (points.Count == 0) return;
        Engine.Input.SetPointerPosition(points[0]);
        Engine.Input.SetPointerButton(true);
        Step();
        for (int i = 1; i < points.Count; i++)
        {
            Engine.Input.SetPointerPosition(points[i]);
            Step();
        }
        Engine.Input.SetPointerButton(false);
        Step();
    }

    public void PressKey(Key key)
    {
        Engine.Input.SetKey(key, true);
        Step();
        Engine.Input.SetKey(key, false);
        Step();
    }

    /// <summary>Declares that the test expects <paramref name="count"/> more isolated errors.</summary>
    public void ExpectErrors(int count) => _expectedErrors += count;

    public void Dispose()
    {
        // The physics engine keeps native memory that only an explicit release frees.
        Engine.Physics.Dispose();
        var errors = Log.Errors;
        if (errors.Count > _expectedErrors)
        {
            var first = errors[_expectedErrors < errors.Count ? 0 : errors.Count - 1];
            throw new InvalidOperationException(
                $"{errors.Count} error(s) were isolated by the engine, {_expectedErrors} expected. First: in {first.Where}: {first.Exception}");
        }
    }
}
