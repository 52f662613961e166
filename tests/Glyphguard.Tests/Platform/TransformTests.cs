using System.Numerics;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Tests.Platform;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    private Engine E => _host.Engine;
    public void Dispose() => _host.Dispose();

    /// <summary>root → arm → hand, each one unit further along X.</summary>
    private (Transform Root, Transform Arm, Transform Hand) Chain()
    {
        var root = E.CreateObject("root").Transform;
        var arm = E.CreateObject("arm").Transform;
        var hand = E.CreateObject("hand").Transform;
        arm.SetParent(root, keepWorld: false);
        hand.SetParent(arm, keepWorld: false);
        arm.LocalPosition = Vector3.UnitX;
        hand.LocalPosition = Vector3.UnitX;
        return (root, arm, hand);
    }

    [Fact]
    public void WritesToAnAncestor_ReachTheWorldPoseOfEveryDescendant_WhetherOrNotItWasReadBetween()
    {
        var (root, arm, hand) = Chain();
        Assert.Equal(new Vector3(2, 0, 0), hand.Position);

        // Several writes with no read between: the subtree is already marked after the first.
        root.LocalPosition = new Vector3(0, 5, 0);
        arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        root.LocalPosition = new Vector3(0, 10, 0);
        AssertNear(new Vector3(1, 11, 0), hand.Position);

        // A read of the arm alone leaves the hand to be refreshed later, from the arm's new pose.
        _ = arm.Position;
        arm.LocalRotation = Quaternion.Identity;
        _ = arm.Position;
        root.SetLocalPositionAndRotation(new Vector3(1, 1, 1), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        AssertNear(new Vector3(-1, 1, 1), hand.Position);
        AssertNear(new Vector3(0, 1, 1), arm.Position);
    }

    [Fact]
    public void Version_ChangesWithEveryChangeOfTheTransformOrAnAncestor_AndNeverReturnsToAValueSeen()
    {
        var (root, arm, hand) = Chain();
        var seen = new HashSet<int> { hand.Version };
        void Changed(string what) => Assert.True(seen.Add(hand.Version), $"{what}: the hand's version came back to a value seen before");

        root.LocalPosition = Vector3.One; Changed("root moved");
        root.LocalPosition = Vector3.Zero; Changed("root moved again with nothing read");
        arm.LocalScale = new Vector3(2, 2, 2); Changed("arm scaled");
        hand.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f); Changed("hand turned");

        // Moving the hand under an object with a long history, and back, must not land on an old value.
        var busy = E.CreateObject("busy").Transform;
        for (int i = 0; i < 50; i++) busy.LocalPosition = new Vector3(i, 0, 0);
        hand.SetParent(busy); Changed("hand moved under a busy parent");
        hand.SetParent(arm); Changed("hand moved back");
        hand.SetParent(null); Changed("hand moved to the root");

        int before = arm.Version;
        hand.LocalPosition = new Vector3(3, 0, 0);
        Assert.Equal(before, arm.Version); // a child's change is not its parent's
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
