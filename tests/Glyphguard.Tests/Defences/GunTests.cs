/*
 * Drives bullet guns and a rocket launcher through the running game and checks whom they aim at,
 * when they fire and when they stop. Each method builds its own DefenceScene, parks the zombies
 * far away, places a defence through the pools and then stands single zombies in range. Moves take
 * effect when frames run, so a step comes between a Hold and what is expected of it. Firing is
 * read from the spawn log, aiming from the gun's own state.
 */
using System.Numerics;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Defences;
using Glyphguard.Game.Motion;
using Glyphguard.Game.Placement;

namespace Glyphguard.Tests.Defences;

public sealed class GunTests
{
    // The bullet gun stands beside the road; its turret turns at (4, 0.9, 20).
    private static readonly Vector3 GunSpot = new(4f, 0f, 20f);

    private static GunSetting GunOf(SceneObject element) => element.GetComponentInChildren<GunSetting>()!;

    /// <summary>
    /// Counts launches rather than bullet objects: the log gains an entry at each launch, even when
    /// the pool hands out a bullet it has used before.
    /// </summary>
    private static int Shots(DefenceScene s) => s.Spawns.Bullets.Count;

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    [InlineData(4UL)]
    public void ZoneTargets_TheZombieFirstOnTheRay_WhicheverOfTheLineIsPicked(ulong seed)
    {
        // The seed varies the gun's random pick. With the gun at x = 4 and the zombies at x = 2
        // and x = 0 on the same z, a ray towards either one meets the near zombie first, so each
        // seed must end on the same target.
        using var s = new DefenceScene(seed: seed);
        s.ParkAll();
        var near = s.Hold(0, new Vector3(2f, 0f, 20f));
        var far = s.Hold(1, new Vector3(0f, 0f, 20f));
        var gun = GunOf(s.Place(TypeElements.Circle, GunSpot));
        s.Step(2);

        Assert.Equal(2, gun.AllTargets.Count);
        Assert.Same(near.Transform, gun.Target);
        Assert.Contains(far.Transform, gun.AllTargets);
    }

    [Fact]
    public void RayQuery_FirstZombie_ReplacesThePick_EvenFromOutsideTheList_UntilTheListChanges()
    {
        using var s = new DefenceScene();
        s.ParkAll();
        var gun = GunOf(s.Place(TypeElements.Circle, GunSpot, land: true));
        var near = s.Hold(0, new Vector3(1f, 0f, 20f));
        var far = s.Hold(1, new Vector3(-2f, 0f, 20f));
        // UpdateTargets casts a ray, which would still find the zombies at their parked places if
        // no frame ran after the moves.
        s.Step(2); // the physics sees the new places

        // The only listed zombie is the far one, but the near one stands in the line of fire.
        gun.UpdateTargets(new List<Transform> { far.Transform });
        Assert.Same(near.Transform, gun.Target);

        // With the way clear, the next change of the list chooses again and keeps the far one.
        DefenceScene.Hold(near, new Vector3(1f, 0f, 30f));
        s.Step(2);
        gun.UpdateTargets(new List<Transform> { far.Transform });
        Assert.Same(far.Transform, gun.Target);
    }

    /// <summary>
    /// The zone hands the gun its own list, so the gun sees a leaver gone from it at once; only the
    /// hand-over on exit makes the gun choose again instead of aiming on at a zombie out of range.
    /// </summary>
    [Fact]
    public void TargetLeavingTheRange_IsDropped_AndTheGunTurnsToTheOneStillInside()
    {
        // Health far above what the bullets can take off in a few frames, so a zombie leaves the
        // list by walking out and not by dying.
        using var s = new DefenceScene(health: 100_000);
        s.ParkAll();
        var gun = GunOf(s.Place(TypeElements.Circle, GunSpot));
        var first = s.Hold(0, new Vector3(2f, 0f, 20f));
        // Two units from the gun along +Z, while the first stands two units along -X. Neither
        // blocks the line to the other, so either may be the target.
        var second = s.Hold(1, new Vector3(4f, 0f, 22f));
        s.Step(2);
        Assert.Equal(2, gun.AllTargets.Count);

        // The zombie being aimed at is the one sent away. Moving the other would leave the target
        // valid and prove nothing about dropping it.
        var leaver = gun.Target == first.Transform ? first : second;
        var stayer = leaver == first ? second : first;
        DefenceScene.Hold(leaver, new Vector3(-20f, 0f, 20f));
        s.Step(2);

        Assert.Equal([stayer.Transform], gun.AllTargets);
        Assert.Same(stayer.Transform, gun.Target);
        Assert.True(gun.Enabled);
    }

    [Fact]
    public void Gun_GoesIdle_WhenItsLastZombieDies_AndTurnsBackToRest()
    {
        using var s = new DefenceScene();
        s.ParkAll();
        var element = s.Place(TypeElements.Circle, GunSpot);
        var gun = GunOf(element);
        var turn = gun.SceneObject.GetComponent<SmoothTurn>()!;
        var z = s.Hold(0, new Vector3(0f, 0f, 20f));

        // At 25 damage a bullet, a zombie with 100 health falls to the fourth hit.
        s.Host.RunUntil(() => z.IsDead, 10, "the gun killing its only target");
        Assert.False(gun.Enabled);
        Assert.Null(gun.Target);
        Assert.Equal("Rest", turn.Target!.SceneObject.Name);

        var shots = Shots(s);
        s.RunSeconds(2);
        Assert.Equal(shots, Shots(s));
        // Resting, the turret faces straight ahead again.
        Assert.True(Vector3.Dot(gun.Transform.Forward, Vector3.UnitZ) > 0.99f, $"the turret faces {gun.Transform.Forward}");
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void Volleys_ComeEveryRechargeTime_OneShotPerFreeBarrel_AndLateArrivalsDoNotShortenThePause(bool blockOneBarrel, int perVolley)
    {
        using var s = new DefenceScene(health: 1_000_000);
        s.ParkAll();
        var gun = GunOf(s.Place(TypeElements.Circle, GunSpot));
        // Marks one barrel as still recharging by hand. Nothing clears the mark during the run, so
        // each volley is one shot instead of two.
        if (blockOneBarrel) gun.AllShootings[0]._isRecharge = true;
        s.Hold(0, new Vector3(0f, 0f, 20f));

        var volleys = new List<(double Time, int Shots)>();
        var last = Shots(s);
        for (int frame = 0; frame < 150; frame++)
        {
            // Another zombie walks into range during a pause.
            if (frame == 40) s.Hold(1, new Vector3(0f, 0f, 22f));
            s.Step();
            var now = Shots(s);
            // Barrels that fire in the same frame show up as one jump of the count, so a jump is a
            // volley and its size is the number of shots.
            if (now != last) volleys.Add((s.Engine.Time, now - last));
            last = now;
        }

        var recharge = s.Assets.DefenceTuning.Gun.RechargeTime;
        var frameTime = s.Host.FrameTime;
        Assert.True(volleys.Count >= 5, $"{volleys.Count} volleys in 2.5 s");
        Assert.All(volleys, v => Assert.Equal(perVolley, v.Shots));
        // A pause may overrun by up to two frames because firing happens on frame boundaries, but
        // it may not fall short. A newcomer at frame 40 that restarted the firing would give a gap
        // below the lower bound.
        for (int i = 1; i < volleys.Count; i++)
            Assert.InRange(volleys[i].Time - volleys[i - 1].Time, recharge, recharge + 2 * frameTime + 1e-6);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Gun_NeverFiresAgain_AfterTheLevelIsWonOrLost(bool win)
    {
        using var s = new DefenceScene(health: 1_000_000);
        s.ParkAll();
        var element = s.Place(TypeElements.Circle, GunSpot);
        var gun = GunOf(element);
        s.Hold(0, new Vector3(0f, 0f, 20f));
        s.RunSeconds(1);
        // The gun must have been firing before the end, or the unchanged count afterwards would
        // mean nothing.
        Assert.True(Shots(s) > 0);

        if (win) s.Assets.StatusGame.ExecuteWin(); else s.Assets.StatusGame.ExecuteLose();
        var shots = Shots(s);
        s.RunSeconds(2);

        Assert.Equal(shots, Shots(s));
        Assert.False(gun.Enabled);
        // The zone's object has been switched off, so the search has to include inactive children
        // to find it.
        Assert.False(element.GetComponentInChildren<GunChecker>(includeInactive: true)!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void RocketLauncher_HidesTheLaunchedRocket_AndGrowsItBackByTheEndOfThePause()
    {
        using var s = new DefenceScene(health: 1_000_000);
        s.ParkAll();
        var gun = GunOf(s.Place(TypeElements.Rectangle, GunSpot));
        var barrel = gun.AllShootings.Single();
        s.Hold(0, new Vector3(0f, 0f, 20f));

        s.Host.RunUntil(() => barrel.SpawnBullets.Any(m => m.LocalScale == Vector3.Zero), 3, "a launch");
        // Single also checks that one launch hides exactly one rocket model.
        var launched = barrel.SpawnBullets.Single(m => m.LocalScale == Vector3.Zero);
        var recharge = s.Assets.DefenceTuning.RocketLauncher.RechargeTime;
        // Still gone halfway through the pause, nearly back by its end; the other rockets stay put.
        s.RunSeconds(recharge * 0.45);
        Assert.Equal(Vector3.Zero, launched.LocalScale);
        // 0.45 and 0.5 add up to 95% of the pause, which is late enough for the rocket to have
        // nearly regrown and early enough that the next launch has not hidden one.
        s.RunSeconds(recharge * 0.5);
        Assert.InRange(launched.LocalScale.X, 0.95f, 1f);
        Assert.All(barrel.SpawnBullets.Where(m => m != launched), m => Assert.Equal(Vector3.One, m.LocalScale));
    }
}
