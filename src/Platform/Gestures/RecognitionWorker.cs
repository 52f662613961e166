using System.Buffers;
using System.Numerics;

namespace Glyphguard.Platform.Gestures;

/// <summary>
/// Runs stroke recognition off the main thread and hands the answers back on it: the drawing area
/// calls <see cref="Submit"/> at the end of a drag and <see cref="TryPoll"/> once per frame.
/// </summary>
/// <remarks>
/// Every submitted stroke gets exactly one answer, delivered in submission order; an answer is never
/// delivered inside <see cref="Submit"/>, only by a later <see cref="TryPoll"/>. In the threaded form a
/// dedicated background thread owns the recogniser; in the inline form (headless host, tests) the stroke
/// is recognised within <see cref="Submit"/> and its answer waits for the next poll, so a test sees the
/// same frame-by-frame delivery without threads. Submit and TryPoll are meant for one thread (the main
/// thread); the recogniser must not be used elsewhere while the worker owns it.
/// </remarks>
public sealed class RecognitionWorker : IDisposable
{
    private readonly StrokeRecognizer _recognizer;
    private readonly Thread? _thread;
    private readonly object _gate = new();
    private readonly Queue<Job> _jobs = new();
    private readonly Queue<(RecognitionResult Result, StrokeMatch Verdict)> _answers = new();
    private bool _isStopping;
    private bool _isDisposed;
    private int _pending;

    private RecognitionWorker(StrokeRecognizer recognizer, bool isThreaded)
    {
        ArgumentNullException.ThrowIfNull(recognizer);
        _recognizer = recognizer;
        if (isThreaded)
        {
            _thread = new Thread(Run) { IsBackground = true, Name = "Stroke recognition" };
            _thread.Start();
        }
    }

    /// <summary>Recognises each stroke on a background thread of its own.</summary>
    public static RecognitionWorker CreateThreaded(StrokeRecognizer recognizer) => new(recognizer, isThreaded: true);

    /// <summary>Recognises each stroke within <see cref="Submit"/>; its answer comes with the next poll.</summary>
    public static RecognitionWorker CreateInline(StrokeRecognizer recognizer) => new(recognizer, isThreaded: false);

    public bool IsThreaded => _thread is not null;

    /// <summary>Strokes submitted whose answer has not yet been polled.</summary>
    public int Pending
    {
        get
        {
            lock (_gate)
            {
                return _pending;
            }
        }
    }

    /// <summary>Hands one stroke over for recognition; the points are copied, the span may be reused at once.</summary>
    /// <exception cref="ObjectDisposedException">After <see cref="Dispose"/>.</exception>
    public void Submit(ReadOnlySpan<Vector2> points)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_isDisposed, this);
            _pending++;
        }

        if (_thread is null)
        {
            var answer = RecognizeSafely(points);
            lock (_gate)
            {
                _answers.Enqueue(answer);
            }

            return;
        }

        var buffer = ArrayPool<Vector2>.Shared.Rent(Math.Max(points.Length, 1));
        points.CopyTo(buffer);
        lock (_gate)
        {
            _jobs.Enqueue(new Job(buffer, points.Length));
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>The oldest answer not yet delivered, if it is ready. Call once per frame on the main thread.</summary>
    public bool TryPoll(out RecognitionResult result) => TryPoll(out result, out _);

    /// <summary>
    /// The oldest answer not yet delivered and the recogniser's verdict behind it (the best pattern
    /// even when refused), if it is ready. Call once per frame on the main thread.
    /// </summary>
    public bool TryPoll(out RecognitionResult result, out StrokeMatch verdict)
    {
        lock (_gate)
        {
            if (_answers.TryDequeue(out var answer))
            {
                _pending--;
                (result, verdict) = answer;
                return true;
            }
        }

        result = RecognitionResult.Empty;
        verdict = StrokeMatch.None;
        return false;
    }

    /// <summary>Stops the worker thread after the stroke it is on; answers not yet polled are dropped.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_isDisposed)
            {
                return;
            }

            _isDisposed = true;
            _isStopping = true;
            Monitor.PulseAll(_gate);
        }

        _thread?.Join();
        lock (_gate)
        {
            while (_jobs.TryDequeue(out var job))
            {
                ArrayPool<Vector2>.Shared.Return(job.Points);
            }

            _answers.Clear();
            _pending = 0;
        }
    }

    // The recogniser does not throw for any stroke; this keeps the one-answer-per-stroke promise even
    // if it ever did.
    private (RecognitionResult, StrokeMatch) RecognizeSafely(ReadOnlySpan<Vector2> points)
    {
        try
        {
            var verdict = _recognizer.Evaluate(points);
            return (StrokeRecognizer.ToResult(verdict), verdict);
        }
        catch (Exception)
        {
            return (RecognitionResult.Empty, StrokeMatch.None);
        }
    }

    private void Run()
    {
        while (true)
        {
            Job job;
            lock (_gate)
            {
                while (_jobs.Count == 0 && !_isStopping)
                {
                    Monitor.Wait(_gate);
                }

                if (_isStopping)
                {
                    return;
                }

                job = _jobs.Dequeue();
            }

            var answer = RecognizeSafely(job.Points.AsSpan(0, job.Count));
            ArrayPool<Vector2>.Shared.Return(job.Points);
            lock (_gate)
            {
                if (_isStopping)
                {
                    return;
                }

                _answers.Enqueue(answer);
            }
        }
    }

    private readonly record struct Job(Vector2[] Points, int Count);
}
