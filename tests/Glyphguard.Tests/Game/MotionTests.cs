/*
 * Runs three motion components in a headless engine whose frames last 0.1 s, so the expected steps
 * can be worked out by hand. A test creates its objects on the host's engine, starts the component
 * through SetTarget, StartMove or Enabled, runs frames and then reads the transform and the
 * component's own state. xUnit builds a new instance of the class for a test, so the host and its
 * objects are not shared between tests.
 */
using System.Numerics;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Motion;

namespace Glyphguard.Tests.Game;

public sealed class MotionTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private Engine E => _host.Engine;
    public void Dispose() => _host.Dispose();

    private (SmoothTurn turn, Transform a, Transform b) Turner(bool blockX = false)
    {
        // The gun stays at the origin facing +Z, so target a needs a quarter turn to the right,
        // and target b lies behind it and far above.
        var a = E.CreateObject("target a"); a.Transform.Position = new Vector3(10, 0, 0);
        var b = E.CreateObject("target b"); b.Transform.Position = new Vector3(0, 50, -10);
        var gun = E.CreateObject("gun");
        var turn = gun.AddComponent(new SmoothTurn { _speed = 2f, _maxTurnFactor = 4f, _isBlockX = blockX });
        // Switched off here so that SetTarget is what starts the turn, with the factor at 0.
        turn.Enabled = false;
        return (turn, a.Transform, b.Transform);
    }

    [Fact]
    public void SmoothTurn_StartsSoftly_TurnsWithoutOvershoot_AndSetTargetWhileRunningKeepsTheFactor()
    {
        var (turn, a, b) = Turner();
        turn.SetTarget(a);
        _host.Step(); // first frame: factor 0, no turn yet
        Assert.Equal(Vector3.UnitZ, turn.Transform.Forward);
        var angles = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            _host.Step();
            // The angle left to target a, in radians. Rounding can push the dot product just past
            // 1, where Acos gives NaN, hence the clamp.
            angles.Add(MathF.Acos(Math.Clamp(Vector3.Dot(turn.Transform.Forward, Vector3.UnitX), -1, 1)));
        }
        // An overshoot would show as an angle that grows again; 1e-5 allows for rounding.
        Assert.True(angles.Zip(angles.Skip(1)).All(p => p.Second <= p.First + 1e-5f));
        Assert.True(angles[^1] < 0.05f);

        var factor = turn.TurnFactor;
        turn.SetTarget(b);
        Assert.Equal(factor, turn.TurnFactor);
        // The factor goes back to 0 on SetTarget only when the component was off, so it is
        // switched off before the second change.
        turn.Enabled = false;
        turn.SetTarget(a);
        Assert.Equal(0f, turn.TurnFactor);
    }

    [Fact]
    public void SmoothTurn_BlockX_StaysLevel_ForATargetHighAbove()
    {
        var (turn, _, b) = Turner(blockX: true);
        turn.SetTarget(b);
        _host.RunFrames(40);
        Assert.Equal(0f, turn.Transform.Forward.Y, 4);
        // With the height ignored, the direction to b is -Z, a half turn from the start.
        Assert.True(Vector3.Dot(turn.Transform.Forward, -Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void RotateToAngle_DropsTheStepThatWouldReachTheAngle_AndNonPositiveAnglesStopAtOnce()
    {
        var obj = E.CreateObject("spinner");
        var rot = obj.AddComponent(new RotateToAngle { _direction = Vector3.UnitY, _targetAngle = 45f, _speed = 100f });
        Assert.False(rot.Enabled);
        rot.Enabled = true;
        _host.RunFrames(10);
        // Steps of 10 degrees: 10, 20, 30, 40 applied; the fifth (50 >= 45) is dropped.
        Assert.Equal(40f, obj.Transform.LocalEulerAngles.Y, 2);
        Assert.False(rot.Enabled);

        // An angle of 0 is reached before the first step, so the 40 degrees from above must stay.
        rot.SetAngle(0f);
        rot.Enabled = true;
        _host.RunFrames(2);
        Assert.Equal(40f, obj.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void MoveToTarget_StopsWithinTheDistance_AndDoesNotMoveWhenAlreadyThere()
    {
        var target = E.CreateObject("target"); target.Transform.LocalPosition = new Vector3(0, 0, 5);
        var mover = E.CreateObject("mover").AddComponent(new MoveToTarget(target.Transform) { _speed = 10f, _minDistance = 1f });
        mover.StartMove();
        _host.RunFrames(10);
        Assert.False(mover.Enabled);
        Assert.True(Vector3.Distance(mover.Transform.LocalPosition, target.Transform.LocalPosition) <= 1f);

        // Starts 0.5 from the target with the default minimum distance, which already counts as
        // arrived.
        var near = E.CreateObject("near").AddComponent(new MoveToTarget(target.Transform) { _speed = 10f });
        near.Transform.LocalPosition = new Vector3(0, 0, 4.5f);
        near.StartMove();
        _host.RunFrames(3);
        Assert.Equal(new Vector3(0, 0, 4.5f), near.Transform.LocalPosition);
        Assert.False(near.Enabled);
    }
}
