/*
 * Checks what happens when a zombie dies: the blood, the count of the wave, the bones that take
 * over from the animated body, and their shrinking and hiding. The tests start a level through one
 * helper, let the zombies walk for a second and then kill them with damage or the debug key.
 * Effects due at once are read right after the damage with no frame in between, while the later
 * ones are timed on the engine's unscaled clock. Two tests run with the bones in the world and
 * not, as both ways must look the same.
 */
using System.Numerics;
using Glyphguard.Platform.Animation;
using Glyphguard.Platform.Input;
using Glyphguard.Platform.Physics;
using Glyphguard.Game.Core;
using Glyphguard.Game.Enemies;
using Glyphguard.Game.Flow;

namespace Glyphguard.Tests.Enemies;

public sealed class RagdollTests
{
    /// <summary>
    /// The second wave of one zombie means the game is not won when the first wave is dead. The
    /// default walker has a health of 100, so one TakeDamage(100) kills it.
    /// </summary>
    private static LevelFixture Walking(int zombies = 2, ulong seed = 1, bool bonesInWorld = false)
    {
        var names = string.Join(", ", Enumerable.Repeat("\"walker\"", zombies));
        var level = new LevelFixture(LevelFixture.Straight(60, $$"""[ { "zombies": [{{names}}], "spacing": 2 }, { "zombies": ["walker"], "spacing": 2 } ]"""), seed: seed, bonesInWorld: bonesInWorld);
        level.Play();
        level.RunSeconds(1);
        return level;
    }

    [Fact]
    public void Death_LeavesBloodAtOnce_CountsAtOnce_AndLetsTheBodyGo()
    {
        using var level = Walking();
        var z = level.Zombies(0)[0];
        var fx = level.Game.Spawns.Fx;
        var capsule = z.SceneObject.GetComponent<CapsuleCollider>()!;
        // Position and effect count are taken before the damage, because the death changes both
        // the body and the list.
        var place = z.Transform.Position;
        var fxBefore = fx.Count;

        z.TakeDamage(100);

        // No frame runs between the damage and these checks, so they fail if a part of the death
        // is put off to the next update.
        Assert.Equal(fxBefore + 1, fx.Count);
        var blood = fx[^1];
        Assert.Equal("BloodFX", blood.Name);
        Assert.True(blood.ActiveInHierarchy);
        Assert.Equal(place, blood.Transform.Position);
        Assert.Equal(1, level.Waves.CountZombies);
        // Capsule and checker go off so that the body neither stops those behind it nor looks
        // ahead itself; the animator goes off so that it does not hold the bones in their pose.
        Assert.False(capsule.Enabled);
        Assert.False(z.SceneObject.GetComponent<ZombieChecker>()!.Enabled);
        Assert.False(z.SceneObject.GetComponent<Animator>()!.Enabled);
        Assert.False(z.ZombieMove!.IsMoving);
        Assert.All(z.Ragdoll.AllRb, rb => Assert.False(rb.IsKinematic));
        Assert.All(z.SceneObject.GetComponentsInChildren<Glyphguard.Platform.Rendering.MeshRenderer>()
            .Where(r => r.Outline), r => Assert.Fail($"{r.Name} kept its outline"));
        // The ray passes at chest height through the place where the zombie stood, and must meet
        // nothing that other zombies would stop for.
        Assert.False(level.Engine.Physics.Raycast(place + new Vector3(0, 1, -2), Vector3.UnitZ, 4, GameLayers.ZombieRayMask, out _));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Death_GivesEveryBoneTheSameKnockBack_OneStrengthPerZombie(bool bonesInWorld)
    {
        using var level = Walking(bonesInWorld: bonesInWorld);
        // Shows that the two modes really differ while the zombie lives: its bone bodies are
        // enabled only in the bones-in-world mode.
        Assert.Equal(bonesInWorld, level.Zombies(0)[0].Ragdoll.AllRb[0].Enabled);
        var strengths = new List<float>();
        foreach (var z in level.Zombies(0))
        {
            var up = z.Transform.Up;
            var forward = z.Transform.Forward;
            z.TakeDamage(100);
            var s = z.Ragdoll.LastStrength;
            Assert.InRange(s, 10f, 15f);
            strengths.Add(s);
            // An impulse divided by the mass gives the speed. For a zombie facing +Z and a
            // strength of 12 the impulse is (0, 12, -12): up and back, away from where it was
            // heading.
            var expected = (up - forward) * s / ZombieTemplate.BoneMass;
            foreach (var rb in z.Ragdoll.AllRb)
                Assert.True(Vector3.Distance(expected, rb.Velocity) < 1e-3f, $"{rb.Name}: {rb.Velocity}, expected {expected}");
        }
        // The strength is drawn anew for each zombie, not once per level. The fixed seed gives the
        // same draws in each run, so the comparison does not fail by chance.
        Assert.NotEqual(strengths[0], strengths[1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Death_BonesTumbleOntoTheGround_ShrinkFrom075_AndTheZombieIsHiddenAt125(bool bonesInWorld)
    {
        using var level = Walking(bonesInWorld: bonesInWorld);
        var z = level.Zombies(0)[0];
        var torso = z.Ragdoll.AllRb[0].Transform;
        var startHeight = torso.Position.Y;
        // The bones differ in size, so their scales are stored and the shrink is later measured as
        // a ratio to them.
        var sizes = z.Ragdoll.AllRb.Select(rb => rb.Transform.LocalScale).ToList();
        z.TakeDamage(100);
        var died = level.Engine.UnscaledTime;

        // Stops just short of 0.75, where the scales must still be exactly the stored ones, though
        // the bones have already fallen.
        level.RunSeconds(0.7);
        Assert.Equal(sizes, z.Ragdoll.AllRb.Select(rb => rb.Transform.LocalScale));
        Assert.True(torso.Position.Y < startHeight - 0.3f, $"the torso is still at {torso.Position.Y}");
        Assert.All(z.Ragdoll.AllRb, rb => Assert.True(rb.Transform.Position.Y > -0.05f, $"{rb.Name} fell through the ground"));

        level.RunSeconds(0.3); // one second after the death: half-way through the shrink
        // The shrink runs from 0.75 to 1.25, so this is its middle. The wide range asks only that
        // it is under way and not finished, whatever its curve.
        for (int i = 0; i < sizes.Count; i++) Assert.InRange(z.Ragdoll.AllRb[i].Transform.LocalScale.X / sizes[i].X, 0.05f, 0.95f);
        Assert.True(z.ParentObject.ActiveSelf);

        level.Game.Host.RunUntil(() => !z.ParentObject.ActiveSelf, 1, "the zombie hidden");
        // The upper limit is one and a half frames at 60 a second, since the hiding can only
        // happen on a frame; the tiny allowance below is for rounding.
        Assert.InRange(level.Engine.UnscaledTime - died, 1.25 - 1e-6, 1.25 + 1.5 / 60);
        Assert.True(z.ParentObject.IsAlive); // hidden, never destroyed
    }

    [Fact]
    public void BloodSplash_ReturnsToItsPool_WhenItsDropsAreGone_AndIsReused()
    {
        using var level = Walking();
        var (a, b) = (level.Zombies(0)[0], level.Zombies(0)[1]);
        a.TakeDamage(100);
        var blood = level.Game.Spawns.Fx[^1];
        level.Game.Host.RunUntil(() => !blood.ActiveSelf, 3, "the splash returned");
        b.TakeDamage(100);
        // The newest effect is the last in the list. A splash created for the second death would
        // stand there in place of the first one.
        Assert.Same(blood, level.Game.Spawns.Fx[^1]);
        Assert.True(blood.ActiveSelf);
    }

    /// <summary>
    /// Depends on the debug aids that the level fixture switches on. One press kills one zombie,
    /// starting at the front of the wave.
    /// </summary>
    [Fact]
    public void DebugKey_KillsTheZombieNearestTheFinish()
    {
        using var level = Walking(zombies: 3);
        // The list can be kept through all the presses because dead zombies are hidden and not
        // destroyed.
        var wave = level.Zombies(0);
        level.Game.Host.PressKey(Key.K);
        Assert.Equal(new[] { true, false, false }, wave.Select(z => z.IsDead));
        level.Game.Host.PressKey(Key.K);
        Assert.Equal(new[] { true, true, false }, wave.Select(z => z.IsDead));
        level.Game.Host.PressKey(Key.K);
        level.Game.Host.PressKey(Key.K); // the next wave's zombie
        Assert.True(level.Zombies(1)[0].IsDead);
        // With the only zombie of the last wave dead there is nothing left to come, and the game
        // counts as won.
        Assert.True(level.Status.IsWin);
    }
}
