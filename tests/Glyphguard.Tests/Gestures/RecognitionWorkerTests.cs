/*
 * Checks the inline recognition worker: strokes go in through Submit, and each successful TryPoll
 * hands back one answer, in the order the strokes were submitted. xUnit builds a new instance per
 * test, so no queue is shared between tests, and Dispose runs after each of them.
 */
using System.Numerics;
using Glyphguard.Platform.Gestures;

namespace Glyphguard.Tests.Gestures;

public sealed class RecognitionWorkerTests : IDisposable
{
    private readonly RecognitionWorker _worker =
        RecognitionWorker.CreateInline(new StrokeRecognizer(ShippedPatterns.Load(), StrokeRecognizerOptions.ScreenPixels));

    public void Dispose() => _worker.Dispose();

    [Fact]
    public void Inline_EachStroke_OneAnswerAtTheNextPollInOrder()
    {
        var circle = ShapeStrokes.Place(ShapeStrokes.Walk(ShapeStrokes.Loop("Circle"), 0, false), 300, 0);
        var line = ShapeStrokes.Place(ShapeStrokes.Line(), 300, 40);
        Vector2[] nothing = [];
        var answers = new List<RecognitionResult>();

        Assert.False(_worker.TryPoll(out var none));
        Assert.Same(RecognitionResult.Empty, none);
        _worker.Submit(circle);
        Assert.Equal(1, _worker.Pending);
        _worker.Submit(nothing);
        _worker.Submit(line);
        // Ten polls for three strokes: the spare ones must return false, or the collection below
        // would hold extra answers.
        for (int frame = 0; frame < 10; frame++)
        {
            if (_worker.TryPoll(out var answer))
            {
                answers.Add(answer);
            }
        }

        Assert.Collection(
            answers,
            a => Assert.Equal("Circle", a.Pattern?.Element),
            a => Assert.Same(RecognitionResult.Empty, a),
            a => Assert.Equal("Line", a.Pattern?.Element));
        Assert.Equal(0, _worker.Pending);
    }

    [Fact]
    public void Inline_PointsAreCopiedAtSubmit()
    {
        var stroke = ShapeStrokes.Place(ShapeStrokes.Walk(ShapeStrokes.Loop("Square"), 0, false), 300, 0);
        _worker.Submit(stroke);
        // Overwrites the caller's array before the poll, so a worker that only kept a reference
        // would recognise NaN points instead of a square.
        Array.Fill(stroke, new Vector2(float.NaN));

        Assert.True(_worker.TryPoll(out var answer));
        Assert.Equal("Rectangle", answer.Pattern?.Element);
    }

    [Fact]
    public void Submit_AfterDispose_Throws()
    {
        // Leaves an answer unpolled, so the last assertion shows that disposal drops it.
        _worker.Submit([new(0, 0), new(100, 0)]);
        _worker.Dispose();

        Assert.Throws<ObjectDisposedException>(() => _worker.Submit([new(0, 0), new(100, 0)]));
        Assert.False(_worker.TryPoll(out _));
    }
}
