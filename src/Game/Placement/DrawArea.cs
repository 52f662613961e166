using System.Numerics;
using Glyphguard.Platform.Gestures;
using Glyphguard.Platform.UI;

namespace Glyphguard.Game.Placement;

/// <summary>
/// The drawing area: an interface panel that records a drag starting on it, shows it as a smooth
/// line while the finger moves, and at the end of the drag hands the stroke to the recogniser in the
/// panel's own pixels (from its top-left corner, y down: what <c>glyphguard recognize</c> reads, so a
/// recorded stroke replays to the same answer) and clears the line, so every stroke is recognised
/// alone. Recognition runs off the main thread (inline on hosts that ask
/// for it); the answer is polled once per frame and raised through <see cref="Recognized"/> on the
/// main thread, exactly one answer per stroke, in stroke order.
/// </summary>
/// <remarks>
/// Being a raycast target, the panel also makes the pointer count as over the interface, which is
/// what keeps a tap on it from choosing a placement spot behind it. A drag that wanders off the panel
/// is shown along its edge, but recognised as drawn: a circle that strays over the edge is still a
/// circle, not one with a flat side.
/// </remarks>
public sealed class DrawArea : UiImage
{
    private readonly StrokeLibrary _strokeLibrary;
    internal readonly UiStroke _line;
    /// <summary>Lowest score (0 to 1) at which the best pattern is accepted.</summary>
    internal float _acceptanceScore = StrokeRecognizerOptions.DefaultAcceptanceScore;
    /// <summary>Longest stroke kept, in recorded points; later points of a longer drag are ignored.</summary>
    internal int _maxPoints = 4096;
    /// <summary>Largest gap, in pixels, between two points of the drawn line's curve.</summary>
    internal float _smoothStep = 4f;

    private readonly List<Vector2> _points = new();
    private readonly List<float> _times = new();
    private readonly Queue<(Vector2[] Points, float[] Times)> _recording = new();
    private Vector2[] _areaPoints = new Vector2[256];
    private double _strokeStart;
    private RecognitionWorker? _worker;
    private bool _isDrawing;

    /// <param name="strokeLibrary">The reference strokes the drawn ones are matched against.</param>
    /// <param name="line">Shows the stroke being drawn.</param>
    public DrawArea(StrokeLibrary strokeLibrary, UiStroke line)
    {
        _strokeLibrary = strokeLibrary;
        _line = line;
    }

    /// <summary>One answer per finished stroke: the accepted pattern, or <see cref="RecognitionResult.Empty"/>.</summary>
    public event Action<RecognitionResult>? Recognized;

    /// <summary>
    /// The recogniser's verdict on the stroke whose answer <see cref="Recognized"/> raised last: the
    /// best-matching pattern and its score even when the stroke was refused, and whether it was
    /// accepted. No pattern means nothing was recognised at all; a refused stroke with a pattern came
    /// near that shape. <see cref="StrokeMatch.None"/> before the first answer.
    /// </summary>
    public StrokeMatch LastVerdict { get; private set; }

    /// <summary>True between the press on the panel and the release.</summary>
    public bool IsDrawing => _isDrawing;

    /// <summary>Strokes handed over whose answer has not been raised yet.</summary>
    public int PendingStrokes => _worker?.Pending ?? 0;

    protected override void Awake()
    {
        var patterns = _strokeLibrary.TryGetPatterns(out var error);
        if (patterns is null)
        {
            if (error is not null)
                Engine.ReportError(new InvalidOperationException(
                    $"The drawing area has no reference strokes, so no shape can be recognised: {error}"), this, "Awake");
            return;
        }
        var options = StrokeRecognizerOptions.ScreenPixels with { AcceptanceScore = Math.Clamp(_acceptanceScore, 0f, 1f) };
        var recognizer = new StrokeRecognizer(patterns, options);
        _worker = Engine.Services.RunWorkersInline
            ? RecognitionWorker.CreateInline(recognizer)
            : RecognitionWorker.CreateThreaded(recognizer);
    }

    protected override void Update()
    {
        if (_worker is null || !_worker.TryPoll(out var result, out var verdict)) return;
        LastVerdict = verdict;
        if (_recording.TryDequeue(out var stroke)) Engine.Services.StrokeRecorder?.Append(stroke.Points, stroke.Times, result, verdict);
        Recognized?.Invoke(result);
    }

    protected override void OnDisable() => Cancel();

    protected override void OnDestroy()
    {
        _worker?.Dispose();
        _worker = null;
    }

    protected override void OnPointerDown(Vector2 screen)
    {
        Cancel();
        _isDrawing = true;
        _strokeStart = Engine.UnscaledTime;
        AddPoint(screen);
    }

    protected override void OnPointerDrag(Vector2 screen)
    {
        if (_isDrawing) AddPoint(screen);
    }

    protected override void OnPointerUp(Vector2 screen)
    {
        if (!_isDrawing) return;
        AddPoint(screen);
        _isDrawing = false;
        Submit();
        _points.Clear();
        _times.Clear();
        _line.Clear();
    }

    protected override void OnPointerCancel() => Cancel();

    /// <summary>Drops the stroke in progress without recognising it.</summary>
    private void Cancel()
    {
        _isDrawing = false;
        _points.Clear();
        _times.Clear();
        _line.Clear();
    }

    private void AddPoint(Vector2 screen)
    {
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y) || _points.Count >= _maxPoints) return;
        var p = screen;
        if (_points.Count > 0 && _points[^1] == p) return;
        _points.Add(p);
        _times.Add((float)(Engine.UnscaledTime - _strokeStart));
        ExtendLine();
    }

    private void Submit()
    {
        if (_worker is null)
        {
            // Without patterns nothing is recognised, but the stroke still gets its one answer.
            Recognized?.Invoke(RecognitionResult.Empty);
            return;
        }
        var n = _points.Count;
        if (_areaPoints.Length < n) _areaPoints = new Vector2[Math.Max(n, _areaPoints.Length * 2)];
        for (int i = 0; i < n; i++) _areaPoints[i] = ToArea(_points[i]);
        var stroke = _areaPoints.AsSpan(0, n);
        _worker.Submit(stroke);
        if (Engine.Services.StrokeRecorder is not null) _recording.Enqueue((stroke.ToArray(), _times.ToArray()));
    }

    /// <summary>A screen point in the area's own pixels: from its top-left corner, y down, its scale undone.</summary>
    public Vector2 ToArea(Vector2 screen)
    {
        var (min, size) = ScreenRect;
        return new Vector2(
            size.X > 0 ? (screen.X - min.X) * (Size.X / size.X) : 0f,
            size.Y > 0 ? (screen.Y - min.Y) * (Size.Y / size.Y) : 0f);
    }

    /// <summary>
    /// Keeps the drawn line a Catmull-Rom curve through the recorded points. The newest point is
    /// joined by a straight piece until the point after it arrives and its curve can be drawn.
    /// </summary>
    private void ExtendLine()
    {
        var line = _line.Points;
        int k = _points.Count - 1;
        if (k >= 2)
        {
            line.RemoveAt(line.Count - 1);
            var (min, size) = ScreenRect;
            var max = min + size;
            var p0 = Vector2.Clamp(_points[Math.Max(k - 3, 0)], min, max);
            var p1 = Vector2.Clamp(_points[k - 2], min, max);
            var p2 = Vector2.Clamp(_points[k - 1], min, max);
            var p3 = Vector2.Clamp(_points[k], min, max);
            // Along the edge (a drag that left the panel) the line runs straight: a curve there
            // would bulge off the panel and fold back.
            bool onEdge = OnEdge(p1, min, max) || OnEdge(p2, min, max);
            int steps = onEdge ? 1 : Math.Clamp((int)MathF.Ceiling(Vector2.Distance(p1, p2) / MathF.Max(_smoothStep, 0.5f)), 1, 32);
            for (int s = 1; s < steps; s++) line.Add(Vector2.Clamp(CatmullRom(p0, p1, p2, p3, s / (float)steps), min, max));
            line.Add(p2);
        }
        line.Add(Vector2.Clamp(_points[k], ScreenRect.Min, ScreenRect.Min + ScreenRect.Size));
    }

    private static bool OnEdge(Vector2 p, Vector2 min, Vector2 max) =>
        p.X <= min.X || p.Y <= min.Y || p.X >= max.X || p.Y >= max.Y;

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
