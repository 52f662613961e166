/*
 * Runs tweens and sequences on a headless engine with a fixed frame time and compares values at
 * chosen moments with results worked out by hand. Tweens advance as the host runs frames, so a
 * test creates one, runs a number of frames and then reads the variable or transform it drives.
 * Completion counts and run states show how it ended.
 */
using System.Numerics;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Timing;
using Glyphguard.Platform.Tweens;

namespace Glyphguard.Tests.Platform;

public sealed class TweenTests : IDisposable
{
    // Frames of 0.05 s put the clock exactly on quarters of a one-second tween.
    private readonly HeadlessHost _host = new(frameTime: 0.05f);
    private Engine E => _host.Engine;
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Ease, time in seconds and expected value of a tween from 0 to 10. OutQuad at 0.25 gives 10 *
    /// (1 - 0.75 * 0.75) = 4.375; InQuad at 0.5 gives 10 * 0.25 = 2.5.
    /// </summary>
    public static TheoryData<Ease, float, float> Quarters => new()
    {
        { Ease.Linear, 0.25f, 2.5f }, { Ease.Linear, 0.5f, 5f }, { Ease.Linear, 0.75f, 7.5f }, { Ease.Linear, 1f, 10f },
        { Ease.OutQuad, 0.25f, 4.375f }, { Ease.OutQuad, 0.5f, 7.5f }, { Ease.OutQuad, 0.75f, 9.375f }, { Ease.OutQuad, 1f, 10f },
        { Ease.InQuad, 0.5f, 2.5f },
    };

    [Theory, MemberData(nameof(Quarters))]
    public void Tween_ValueIsAFunctionOfTime(Ease ease, float at, float expected)
    {
        float v = 0;
        var t = E.Tweens.To(() => v, x => v = x, 10f, 1f);
        t.SetEase(ease);
        // Rounded because a float quotient may fall just under the whole number, and a bare cast
        // would then run one frame too few; 0.75 needs 15 frames.
        _host.RunFrames((int)MathF.Round(at / 0.05f));
        Assert.Equal(expected, v, 3);
    }

    [Fact]
    public void Tween_DefaultEaseIsOutQuad_CompletesExactlyOnce_AndKillDoesNotComplete()
    {
        float v = 0; int completed = 0;
        var t = E.Tweens.To(() => v, x => v = x, 1f, 0.5f);
        t.OnComplete(() => completed++);
        Assert.Equal(Ease.OutQuad, t.Ease);
        // Four times the tween's length, so a second completion would be counted.
        _host.RunSeconds(2);
        Assert.Equal(1f, v);
        Assert.Equal(1, completed);

        float w = 0; int wc = 0;
        var k = E.Tweens.To(() => w, x => w = x, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => wc++);
        _host.RunFrames(10);
        k.Kill();
        _host.RunSeconds(1);
        // Ten frames are half of the linear second; the value stays there although another second
        // has run.
        Assert.Equal(0.5f, w, 3);
        Assert.Equal(0, wc);
        Assert.Equal(RunState.Stopped, k.State);
    }

    [Fact]
    public void Yoyo_GoesThereAndBack_AndEndsOnTheStart()
    {
        float v = 0;
        // Each loop lasts 0.5 s, so 0.25 s and 0.75 s both read 5, once on the way out and once on
        // the way back.
        var t = E.Tweens.To(() => v, x => v = x, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        _host.RunFrames(5); // 0.25
        Assert.Equal(5f, v, 3);
        _host.RunFrames(10); // 0.75: halfway back
        Assert.Equal(5f, v, 3);
        _host.RunSeconds(1);
        Assert.Equal(0f, v);
        Assert.Equal(RunState.Completed, t.State);
    }

    [Fact]
    public void Sequence_AppendPlaysInTurn_JoinPlaysTogether()
    {
        var obj = E.CreateObject("o");
        float b = 0;
        var s = E.Tweens.Sequence();
        s.Append(obj.Transform.TweenPosition(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear));
        s.Join(E.Tweens.To(() => b, x => b = x, 1f, 0.5f).SetEase(Ease.Linear));
        s.Append(obj.Transform.TweenPosition(new Vector3(10, 10, 0), 0.5f).SetEase(Ease.Linear));
        // Two appended halves make one second; the joined tween runs beside the first and adds no
        // length.
        Assert.Equal(1f, s.Duration);
        _host.RunFrames(5);
        Assert.Equal(new Vector3(5, 0, 0), obj.Transform.Position);
        Assert.Equal(0.5f, b, 3);
        _host.RunFrames(10);
        // At 0.75 s the second step is half done: x keeps its end value of 10 while y has reached
        // 5.
        Assert.Equal(new Vector3(10, 5, 0), obj.Transform.Position);
        _host.RunSeconds(1);
        Assert.Equal(new Vector3(10, 10, 0), obj.Transform.Position);
    }

    [Fact]
    public void KillByTarget_StopsOnlyThatTargetsTweens_AndTweensDieWithTheirObject()
    {
        var a = E.CreateObject("a");
        var b = E.CreateObject("b");
        a.Transform.TweenScale(Vector3.Zero, 1f);
        b.Transform.TweenScale(Vector3.Zero, 1f);
        // Kill returns how many tweens it stopped, so 1 shows that b's was left alone.
        Assert.Equal(1, E.Tweens.Kill(a.Transform));
        _host.RunSeconds(1.1);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, b.Transform.LocalScale);

        var c = E.CreateObject("c");
        var dying = c.Transform.TweenPosition(Vector3.One, 1f);
        // One frame first, so the tween is already under way when its object is destroyed.
        _host.Step();
        c.Destroy();
        _host.Step(); // must not touch the destroyed transform
        Assert.Equal(RunState.Stopped, dying.State);
    }
}
