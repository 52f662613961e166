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

    /// <summary>
    /// A parent marks only the children read since its last move; whichever children were read (one,
    /// the last, none, all), and after a clean child went to another parent or was destroyed, every
    /// child still follows each move of its parent.
    /// </summary>
    [Fact]
    public void ChildrenReadOrNot_FollowEveryMoveOfTheirParent_ThroughReparentingAndDestruction()
    {
        var root = E.CreateObject("root").Transform;
        var other = E.CreateObject("other").Transform;
        var kids = new List<Transform>();
        for (int i = 0; i < 4; i++)
        {
            var kid = E.CreateObject("kid" + i).Transform;
            kid.SetParent(root, keepWorld: false);
            kid.LocalPosition = new Vector3(0, 0, i);
            kids.Add(kid);
        }
        void AllFollow(Vector3 at)
        {
            for (int i = 0; i < kids.Count; i++)
                if (kids[i].SceneObject.IsAlive && ReferenceEquals(kids[i].Parent, root))
                    AssertNear(at + new Vector3(0, 0, kids[i].LocalPosition.Z), kids[i].Position);
        }
        int[][] reads = { new[] { 0 }, new[] { 3 }, Array.Empty<int>(), new[] { 0, 1, 2, 3 }, new[] { 2, 1 } };
        float x = 0f;
        foreach (var read in reads)
        {
            foreach (var i in read) _ = kids[i].Position;
            root.LocalPosition = new Vector3(++x, 0, 0);
            if (read.Length == 0) AllFollow(new Vector3(x, 0, 0));
        }
        AllFollow(new Vector3(x, 0, 0));

        // A clean child leaves for another parent, another is destroyed clean; the parent moves on.
        _ = kids[1].Position;
        _ = kids[2].Position;
        kids[1].SetParent(other, keepWorld: false);
        kids[2].SceneObject.Destroy();
        root.LocalPosition = new Vector3(++x, 0, 0);
        AllFollow(new Vector3(x, 0, 0));
        _ = kids[1].Position;
        other.LocalPosition = new Vector3(0, 7, 0);
        AssertNear(new Vector3(0, 7, 1), kids[1].Position);
        kids[1].SetParent(root, keepWorld: false);
        root.LocalPosition = new Vector3(++x, 0, 0);
        AllFollow(new Vector3(x, 0, 0));
        AssertNear(new Vector3(x, 0, 1), kids[1].Position);

        // The first child leaves clean, then the one first after it is destroyed clean: the marks
        // still reach every child that stays, read or not.
        foreach (var kid in kids) if (kid.SceneObject.IsAlive) _ = kid.Position;
        kids[0].SetParent(other, keepWorld: false);
        root.LocalPosition = new Vector3(++x, 0, 0);
        AllFollow(new Vector3(x, 0, 0));
        root.GetChild(0).SceneObject.Destroy();
        root.LocalPosition = new Vector3(++x, 0, 0);
        AllFollow(new Vector3(x, 0, 0));
        Assert.Equal(1, root.ChildCount);
    }

    [Fact]
    public void PlaceInWorld_GivesTheChildsOwnWorldValues_ToTheLastBit_AsTheChainMoves()
    {
        var (root, arm, hand) = Chain();
        hand.LocalPosition = new Vector3(0.1f, 1f, 0.4f);
        hand.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, -0.2f, 0.05f);
        hand.LocalScale = new Vector3(1.25f);
        arm.LocalScale = new Vector3(0.9f);
        var place = hand.LocalPlacement;
        var random = new Random(7);
        float Next(float range) => (random.NextSingle() * 2f - 1f) * range;
        for (int i = 0; i < 200; i++)
        {
            // Far from the origin too, where a different order of the sums would show in the last bits.
            root.SetPositionAndRotation(new Vector3(Next(4000f), Next(5f), Next(4000f)), Quaternion.CreateFromYawPitchRoll(Next(3.1f), Next(0.3f), Next(0.3f)));
            arm.LocalRotation = Quaternion.CreateFromYawPitchRoll(Next(3.1f), 0f, 0f);
            arm.PlaceInWorld(in place, out var position, out var rotation);
            Assert.Equal(hand.Position, position);
            Assert.Equal(hand.Rotation, rotation);
            Assert.Equal(hand.Forward, Vector3.Transform(Vector3.UnitZ, rotation));
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
