using System.Globalization;
using Glyphguard.Desktop.Rendering;

namespace Glyphguard.Desktop.Hosting;

/// <summary>
/// The scene renderer's CPU figures over the measured frames of a run with a frame limit, printed
/// at its end: time to walk, cull and batch the scene, time to send it, and bytes allocated.
/// Room for every frame is made up front, so keeping the figures allocates nothing per frame.
/// </summary>
internal sealed class DrawingFigures(int frames)
{
    private readonly double[] _collect = new double[Math.Max(frames, 0)];
    private readonly double[] _submit = new double[Math.Max(frames, 0)];
    private long _bytes;
    private int _framesThatAllocated;

    public int Count { get; private set; }

    public void Add(SceneRenderer scene)
    {
        if (Count == _collect.Length) return;
        _collect[Count] = scene.LastCollectMilliseconds;
        _submit[Count] = scene.LastSubmitMilliseconds;
        _bytes += scene.LastAllocatedBytes;
        if (scene.LastAllocatedBytes > 0) _framesThatAllocated++;
        Count++;
    }

    public string Summary()
    {
        var collect = _collect.AsSpan(0, Count).ToArray();
        var submit = _submit.AsSpan(0, Count).ToArray();
        Array.Sort(collect);
        Array.Sort(submit);
        return string.Create(CultureInfo.InvariantCulture,
            $"drawing (CPU): scene walk, culling and batching median {collect[Count / 2]:F3} ms (min {collect[0]:F3}, p95 {collect[Count * 95 / 100]:F3}); " +
            $"sending to the driver median {submit[Count / 2]:F3} ms; {_bytes / (double)Count:F1} B per frame ({_framesThatAllocated} of {Count} frames allocated) (targets: <= 1 ms, 0 B)");
    }
}
