/*
 * Checks how walking zombies react to what is in front of them: they wait behind a slower one,
 * pass one in another lane, attack a fence and ignore other objects. The tests play a straight
 * road of 60 units through the level fixture, step the game by frames or seconds, and read the
 * distance along the road from the spline follower. A disabled follower means that the zombie is
 * held up. Expected distances follow from speed times time and from the reach of the checker's
 * ray.
 */
using System.Numerics;
using Glyphguard.Platform.Physics;
using Glyphguard.Game.Core;
using Glyphguard.Game.Defences;
using Glyphguard.Game.Enemies;
using Glyphguard.Game.Flow;

namespace Glyphguard.Tests.Enemies;

/// <summary>
/// Both kinds have a health of 100, so a single TakeDamage(100) kills, which the tests use to clear
/// the way.
/// </summary>
public sealed class MovementTests
{
    /// <summary>
    /// The speeds are far apart, so the fast zombie closes in at 1.5 units a second and catches up
    /// within a short run.
    /// </summary>
    private const string Kinds = """
        "slow": { "health": 100, "speed": 0.5, "animSpeed": [1, 1] },
        "fast": { "health": 100, "speed": 2, "animSpeed": [1, 1] }
        """;

    /// <summary>
    /// The gap comes to 0.35 + 0.05 + 0.6 + 0.35 = 1.35, from one zombie's centre to the other's.
    /// </summary>
    [Fact]
    public void FastZombie_StopsBehindASlowOne_KeepsItsDistance_AndWalksOnWhenTheWayClears()
    {
        using var level = new LevelFixture(LevelFixture.Straight(60, """[ { "zombies": ["slow", "fast"], "spacing": 3 } ]""", Kinds));
        level.Play();
        var (slow, fast) = (level.Zombies(0)[0], level.Zombies(0)[1]);
        var slowWalk = slow.ZombieMove!.SplineFollower;
        var fastWalk = fast.ZombieMove!.SplineFollower;

        // The ray starts just in front of the capsule and reaches 0.6 further; the one ahead is 0.35 thick.
        float stopGap = ZombieTemplate.CapsuleRadius + 0.05f + ZombieTemplate.RayLength + ZombieTemplate.CapsuleRadius;
        // Having caught up, the fast zombie stops and starts again and again. At speed 2 behind
        // 0.5 it needs to walk only about a quarter of the time, so well over 100 of the 360
        // frames are pauses.
        int pausedFrames = 0;
        for (int frame = 0; frame < 360; frame++)
        {
            level.Step();
            var gap = slowWalk.Distance - fastWalk.Distance;
            // Checked in each frame, so a brief overlap fails too. The 0.1 leaves room for the
            // distance covered in the frame before the ray notices the one ahead.
            Assert.True(gap > stopGap - 0.1f, $"frame {frame}: the fast zombie came within {gap} of the slow one");
            if (!fastWalk.Enabled) pausedFrames++;
        }
        Assert.True(pausedFrames > 100, $"the fast zombie waited only {pausedFrames} frames");
        Assert.InRange(slowWalk.Distance - fastWalk.Distance, stopGap - 0.1f, stopGap + 0.1f);
        Assert.False(fast.Ragdoll.AllRb.Count == 0);

        slow.TakeDamage(100);
        // Read before the three frames, whose 0.1 or so is thus part of the distance below: about
        // 2.1 in all, inside the 1.8 to 2.2 allowed.
        var before = fastWalk.Distance;
        level.Step(3);
        Assert.True(fastWalk.Enabled);
        level.RunSeconds(1);
        Assert.InRange(fastWalk.Distance - before, 1.8f, 2.2f);
        Assert.True(fastWalk.Distance > slowWalk.Distance);
    }

    /// <summary>
    /// The lanes are 1.6 apart, more than two capsule radii, so the rays miss. In 4 seconds the
    /// fast zombie walks 8 units and the slow one 2; less the 3 of the start spacing it leads by
    /// about 3.
    /// </summary>
    [Fact]
    public void ZombiesInDifferentLanes_PassEachOther()
    {
        using var level = new LevelFixture(LevelFixture.Straight(60, """[ { "zombies": ["slow", "fast"], "spacing": 3, "lanes": [-0.8, 0.8] } ]""", Kinds));
        level.Play();
        level.RunSeconds(4);
        var (slow, fast) = (level.Zombies(0)[0], level.Zombies(0)[1]);
        Assert.True(fast.ZombieMove!.SplineFollower.Distance > slow.ZombieMove!.SplineFollower.Distance + 2f);
        Assert.Equal(-0.8f, slow.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void CheckStarts_OnlyAfterTheStartPlacement()
    {
        using var level = new LevelFixture(LevelFixture.Straight(60, """[ { "zombies": ["slow"], "spacing": 3, "lanes": [0.5] } ]""", Kinds));
        var z = level.Zombies(0)[0];
        var checker = z.SceneObject.GetComponent<ZombieChecker>()!;
        // Starts the wave without the play button, to see the state before a frame has run: the
        // zombie is still in the middle of the road and its checker is off. One frame later the
        // lane is set and the checker is on.
        level.Waves.InitWave();
        Assert.False(checker.Enabled);
        Assert.Equal(0f, z.Transform.LocalPosition.X);
        level.Step();
        Assert.True(checker.Enabled);
        Assert.Equal(0.5f, z.Transform.LocalPosition.X);
    }

    /// <summary>A fence part standing across the road this far along it.</summary>
    private static FencePart Fence(LevelFixture level, float z)
    {
        var obj = level.Engine.CreateObject("FencePart");
        // The box is as wide as the road and reaches from the ground to a height of 2, so the ray
        // meets it in whichever lane the zombie walks.
        obj.Layer = GameLayers.Fence;
        obj.Transform.Position = new Vector3(0, 1, z);
        obj.AddComponent<BoxCollider>().Size = new Vector3(3, 2, 0.2f);
        return obj.AddComponent<FencePart>();
    }

    [Fact]
    public void FenceAhead_StopsTheZombie_WithTheAttackOn_WhichStaysWhileOnlyAZombieBlocks_AndGoesWhenClear()
    {
        using var level = new LevelFixture(LevelFixture.Straight(60, """[ { "zombies": ["fast", "slow"], "spacing": 3 } ]""", Kinds));
        var fence = Fence(level, 8f);
        level.Play();
        var (front, back) = (level.Zombies(0)[0], level.Zombies(0)[1]);
        var anim = front.SceneObject.GetComponent<ZombieAnimation>()!;
        level.RunSeconds(4);
        Assert.False(front.ZombieMove!.IsMoving);
        Assert.True(anim.IsAttacking);
        // The near face of the fence is at 7.9 and the ray reaches 1.0 ahead of the zombie's
        // centre, which puts the stop at about 6.9.
        Assert.InRange(front.ZombieMove.SplineFollower.Distance, 6.5f, 7.5f);

        // The fence goes; a zombie now stands where the ray reaches: still stopped, still attacking.
        fence.SceneObject.SetActive(false);
        // 1.2 ahead is closer than the 1.35 at which a zombie stops for another, so the ray is
        // sure to meet it.
        back.ZombieMove!.SplineFollower.SetDistance(front.ZombieMove.SplineFollower.Distance + 1.2f);
        back.ZombieMove.PauseMovement();
        // With its checker running, the moved zombie could find the road clear and walk out of
        // reach.
        back.SceneObject.GetComponent<ZombieChecker>()!.Enabled = false;
        level.Step(3);
        Assert.False(front.ZombieMove.IsMoving);
        Assert.True(anim.IsAttacking);

        back.TakeDamage(100);
        level.Step(3);
        Assert.True(front.ZombieMove.IsMoving);
        Assert.False(anim.IsAttacking);
    }

    [Fact]
    public void ObjectsOnTheRayWithNeitherComponent_AreIgnored()
    {
        // The rock is on the fence layer, so the ray does hit it, but it has no FencePart.
        // Unhindered, 5 seconds at speed 2 give about 10 units, well past the rock at 6.
        using var level = new LevelFixture(LevelFixture.Straight(60, """[ { "zombies": ["fast"], "spacing": 3 } ]""", Kinds));
        var rock = level.Engine.CreateObject("Rock");
        rock.Layer = GameLayers.Fence;
        rock.Transform.Position = new Vector3(0, 1, 6);
        rock.AddComponent<BoxCollider>().Size = new Vector3(3, 2, 0.2f);
        level.Play();
        level.RunSeconds(5);
        Assert.True(level.Zombies(0)[0].ZombieMove!.SplineFollower.Distance > 9f);
    }
}
