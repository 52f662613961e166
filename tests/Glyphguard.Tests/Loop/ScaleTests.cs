/*
 * Drives two scale animations, PunchScaling and DecreaseScale, on a headless engine and checks
 * which scales they reach and when. xUnit builds a new instance of the class for each test and
 * disposes it afterwards, so no test sees another's host or clock. The helpers create an object
 * with its component, and the test then moves time on by running frames through the host. Nothing
 * animates between those calls, so an assertion made right after a trigger sees only what the
 * trigger itself did.
 */
using System.Numerics;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Motion;

namespace Glyphguard.Tests.Loop;

public sealed class ScaleTests : IDisposable
{
    /// <summary>
    /// At 0.02 s a frame, a punch with a _speedTime of 0.2 s takes ten frames up and ten down.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    private Engine E => _host.Engine;
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The scale is set before the component is added, because the peak is worked out from it: a
    /// percent of 0.2 turns (1, 2, 1) into (1.2, 2.4, 1.2).
    /// </summary>
    private PunchScaling Punch(bool interrupting, Vector3 scale, bool repeat = false)
    {
        var obj = E.CreateObject("model");
        obj.Transform.LocalScale = scale;
        return obj.AddComponent(new PunchScaling { _increasePercent = 0.2f, _speedTime = 0.2f, _isInterrupting = interrupting, _isRepeat = repeat });
    }

    [Fact]
    public void Punch_PeaksAtThePercent_AndComesBackAfterTwiceTheTime()
    {
        var p = Punch(false, new Vector3(1, 2, 1));
        Assert.Equal(new Vector3(1.2f, 2.4f, 1.2f), p._increaseScale);
        p.Turn();
        _host.RunSeconds(0.2);
        AssertNear(new Vector3(1.2f, 2.4f, 1.2f), p.Transform.LocalScale, 0.01f);
        _host.RunSeconds(0.2);
        Assert.Equal(new Vector3(1, 2, 1), p.Transform.LocalScale);
        Assert.False(p.IsScaling);
    }

    [Fact]
    public void Turn_WithoutInterrupting_DropsCallsDuringAPunch()
    {
        var p = Punch(false, Vector3.One);
        p.Turn();
        _host.RunSeconds(0.1);
        p.Turn();
        _host.RunSeconds(0.1);
        p.Turn();
        Assert.Equal(1, p.PunchCount);
        // One punch lasts 0.4 s. The calls came at 0, 0.1 and 0.2 s, and this run ends at 0.41 s,
        // so the punch is over only if the dropped calls did not prolong it.
        _host.RunSeconds(0.21);
        Assert.False(p.IsScaling);
        p.Turn();
        Assert.Equal(2, p.PunchCount);
    }

    [Fact]
    public void Turn_WithInterrupting_RestartsFromTheFirstScale_NotFromWhereTheKilledPunchStopped()
    {
        var p = Punch(true, Vector3.One);
        p.Turn();
        _host.RunSeconds(0.1);
        Assert.True(p.Transform.LocalScale.X > 1.05f);
        p.Turn();
        Assert.Equal(2, p.PunchCount);
        // No frame has run since the second call, so Turn itself must have put the scale back
        // before starting again.
        Assert.Equal(Vector3.One, p.Transform.LocalScale);
        _host.RunSeconds(0.2);
        AssertNear(new Vector3(1.2f), p.Transform.LocalScale, 0.01f);
        _host.RunSeconds(0.2);
        Assert.Equal(Vector3.One, p.Transform.LocalScale);
    }

    [Fact]
    public void Repeat_PulsesEndlesslyBetweenTheFirstScaleAndThePeak()
    {
        var p = Punch(false, Vector3.One, repeat: true);
        var max = 0f; var min = 9f;
        for (int i = 0; i < 100; i++) // two seconds: five round trips
        {
            _host.Step();
            max = MathF.Max(max, p.Transform.LocalScale.X);
            min = MathF.Min(min, p.Transform.LocalScale.X);
        }
        // Scales are sampled once a frame and may miss the exact turning points, hence the slack
        // towards the middle; the tiny slack outside allows for float rounding.
        Assert.InRange(max, 1.19f, 1.2001f);
        Assert.InRange(min, 0.9999f, 1.01f);
    }

    [Fact]
    public void Punch_CalledBeforeItsOwnCreation_SetsItselfUpFirst()
    {
        var obj = E.CreateObject("display");
        // On an inactive object the component has not been set up yet, so Turn has to work out the
        // peak itself: 1 * (1 + 0.5) = 1.5.
        obj.SetActive(false);
        var p = obj.AddComponent(new PunchScaling { _increasePercent = 0.5f, _speedTime = 0.1f });
        p.Turn();
        Assert.Equal(new Vector3(1.5f), p._increaseScale);
    }

    /// <summary>
    /// The object is switched on last, so the component starts with its scale, limit and model in
    /// place, and its random wait begins when this method returns.
    /// </summary>
    private DecreaseScale Shrinker(Vector3 scale, float minScale = 0.15f, SceneObject? model = null)
    {
        var obj = E.CreateObject("body");
        obj.SetActive(false);
        obj.Transform.LocalScale = scale;
        var d = obj.AddComponent(new DecreaseScale { _minScale = minScale, _modelDisable = model });
        obj.SetActive(true);
        return d;
    }

    [Fact]
    public void DecreaseScale_WaitsHalfToOneAndAHalfSeconds_ThenShrinksToTheLimitInAboutAFifthOfASecondPerUnit()
    {
        var d = Shrinker(Vector3.One);
        _host.RunSeconds(0.49);
        Assert.False(d.IsActivated);
        _host.RunUntil(() => d.IsActivated, 1.1, "the wait");
        var started = E.Time;
        // The longest wait is 1.5 s; one more frame of 0.02 s is allowed for noticing its end.
        Assert.True(started <= 1.52);
        _host.RunUntil(() => !d.SceneObject.ActiveSelf, 1, "the shrinking");
        // (1 - 0.15) / 2 = 0.425 s of shrinking, plus the frame that finds the limit.
        Assert.InRange(E.Time - started, 0.42, 0.48);
        Assert.True(d.Transform.LocalScale.X <= 0.15f);
    }

    [Fact]
    public void DecreaseScale_TestsOnlyX_AndALimitAboveTheScaleDeactivatesInTheFirstFrameAfterTheWait()
    {
        var d = Shrinker(new Vector3(1, 0.1f, 1));
        _host.RunUntil(() => !d.SceneObject.ActiveSelf, 3, "the shrinking");
        // Shrinking subtracts rather than multiplies, so Y, starting at 0.1, passes zero long
        // before X has come down from 1 to 0.15.
        Assert.True(d.Transform.LocalScale.Y < 0f);

        var model = E.CreateObject("model");
        var early = Shrinker(Vector3.One, minScale: 1f, model: model);
        _host.RunUntil(() => early.IsActivated, 2, "the wait");
        Assert.True(model.ActiveSelf); // the wait ends in the routine pass, after this frame's update
        _host.Step();
        Assert.False(model.ActiveSelf);
        // The limit is tested before anything is subtracted: with a limit equal to the starting
        // scale the model goes off and the body keeps its full size.
        Assert.Equal(Vector3.One, early.Transform.LocalScale);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
