using System.Globalization;
using Glyphguard.Desktop.Rendering;

namespace Glyphguard.Desktop.Hosting;

/// <summary>
/// The scene renderer's CPU figures over the measured frames of a run with a frame limit, printed
/// at its end: time to walk, cull and batch the scene, time to send it, and bytes allocated; and
/// where the rest of the frame went on the main thread (the game's step, the interface, and the
/// finish: the driver drawing the queued picture and showing it).
/// Room for every frame is made up front, so keeping the figures allocates nothing per frame.
/// </summary>
internal sealed class DrawingFigures(int frames)
{
    private readonly double[] _collect = new double[Math.Max(frames, 0)];
    private readonly double[] _submit = new double[Math.Max(frames, 0)];
    private readonly double[] _game = new double[Math.Max(frames, 0)];
    private readonly double[] _interface = new double[Math.Max(frames, 0)];
    private readonly double[] _present = new double[Math.Max(frames, 0)];
    private long _bytes;
    private int _framesThatAllocated;

    public int Count { get; private set; }

    public void Add(SceneRenderer scene, double game, double userInterface, double present)
    {
        if (Count == _collect.Length) return;
        _collect[Count] = scene.LastCollectMilliseconds;
        _submit[Count] = scene.LastSubmitMilliseconds;
        _game[Count] = game;
        _interface[Count] = userInterface;
        _present[Count] = present;
        _bytes += scene.LastAllocatedBytes;
        if (scene.LastAllocatedBytes > 0) _framesThatAllocated++;
        Count++;
    }

    public string Summary()
    {
        var collect = Sorted(_collect);
        var submit = Sorted(_submit);
        return string.Create(CultureInfo.InvariantCulture,
            $"drawing (CPU): scene walk, culling and batching median {collect[Count / 2]:F3} ms (min {collect[0]:F3}, p95 {collect[Count * 95 / 100]:F3}); " +
            $"sending to the driver median {submit[Count / 2]:F3} ms; {_bytes / (double)Count:F1} B per frame ({_framesThatAllocated} of {Count} frames allocated) (targets: <= 1 ms, 0 B)\n" +
            $"frame (main thread, medians): game {Median(_game):F2} ms, scene walk {collect[Count / 2]:F2}, sending {submit[Count / 2]:F2}, " +
            $"interface {Median(_interface):F2}, finishing and showing {Median(_present):F2}");
    }

    private double[] Sorted(double[] values)
    {
        var copy = values.AsSpan(0, Count).ToArray();
        Array.Sort(copy);
        return copy;
    }

    private double Median(double[] values) => Sorted(values)[Count / 2];
}
