/*
 * Stands zombies on spikes, black holes and fences and measures when they are hurt, held, stopped
 * or let go. Spikes and black holes report whom they have in a zone through AllZombies, so the
 * checks wait for that list to change and then compare health and time. Fence parts are hit
 * directly, or by a zombie left to walk. Health is set high where a zombie must survive several
 * hits and low where its death matters.
 */
using System.Numerics;
using Glyphguard.Platform.Physics;
using Glyphguard.Game.Core;
using Glyphguard.Game.Defences;
using Glyphguard.Game.Flow;
using Glyphguard.Game.Placement;

namespace Glyphguard.Tests.Defences;

public sealed class TrapTests
{
    private static readonly Vector3 TrapSpot = new(0f, 0f, 30f);
    /// <summary>
    /// Slightly off the trap's centre but inside its zone.
    /// </summary>
    private static readonly Vector3 OnTrap = new(0f, 0f, 30.3f);

    [Fact]
    public void Spikes_StrikeAtOnce_ThenEveryRechargeTime_LowerWhenTheLastLeaves_AndRunOutTheirCountdown()
    {
        using var s = new DefenceScene(health: 1_000_000);
        s.ParkAll();
        var trap = s.Place(TypeElements.Triangle, TrapSpot);
        var attack = trap.GetComponent<SpikeAttack>()!;
        var movement = trap.GetComponent<SpikeMovement>()!;
        var recharge = s.Assets.DefenceTuning.Spikes.RechargeTime;
        var a = s.Zombies[0];

        // A fresh trap strikes the first zombie in the frame the zone reports it.
        var checker = trap.GetComponentInChildren<SpikeChecker>()!;
        DefenceScene.Hold(a, OnTrap);
        s.Host.RunUntil(() => checker.AllZombies.Count > 0, 0.1, "the zone seeing the zombie");
        // One strike takes 30, and it has already landed in the frame in which the list first
        // fills.
        Assert.Equal(1_000_000 - 30, s.Health(a));
        Assert.True(movement.IsRaised);

        // The strike just seen is the first entry, so the loop below waits for three more and
        // gives three gaps to measure.
        var strikes = new List<double> { s.Engine.Time };
        var health = s.Health(a);
        while (strikes.Count < 4)
        {
            s.Step();
            // A strike is recognised by a change of health between frames. Frames without one are
            // skipped, so the recorded time is that of the frame in which the strike landed.
            if (s.Health(a) == health) continue;
            health = s.Health(a);
            strikes.Add(s.Engine.Time);
        }
        // The countdown is checked once a frame, so a strike may come up to one frame after the
        // recharge time has passed.
        for (int i = 1; i < strikes.Count; i++)
            Assert.InRange(strikes[i] - strikes[i - 1], recharge - 1e-4, recharge + s.Host.FrameTime + 1e-4);

        // Stepping off lowers the spikes at once; the attack stays on until its countdown has run out.
        DefenceScene.Hold(a, new Vector3(0f, 0f, 36f));
        s.Host.RunUntil(() => checker.AllZombies.Count == 0, 0.1, "the zone seeing the zombie leave");
        Assert.False(movement.IsRaised);
        Assert.True(attack.Enabled);
        // A full recharge time covers whatever was left of the countdown when the zombie stepped
        // off.
        s.RunSeconds(recharge + 0.05);
        Assert.False(attack.Enabled);
        // A timer that has run below zero leaves the trap ready, which is why the next zombie need
        // not wait.
        Assert.True(attack.CurrentTimer < 0f);

        // The next zombie, long after, is struck at once.
        s.RunSeconds(1);
        var b = s.Zombies[1];
        DefenceScene.Hold(b, OnTrap);
        s.Host.RunUntil(() => checker.AllZombies.Count > 0, 0.1, "the zone seeing the zombie");
        Assert.Equal(1_000_000 - 30, s.Health(b));
    }

    [Fact]
    public void Spikes_MakeAZombieThatStepsOnDuringACountdown_WaitForItsEnd()
    {
        using var s = new DefenceScene(health: 1_000_000);
        s.ParkAll();
        s.Place(TypeElements.Triangle, TrapSpot);
        var a = s.Zombies[0];
        var b = s.Zombies[1];
        DefenceScene.Hold(a, OnTrap);
        s.Host.RunUntil(() => s.Health(a) < 1_000_000, 0.1, "the first strike");
        var struckAt = s.Engine.Time;
        DefenceScene.Hold(a, new Vector3(0f, 0f, 36f));
        // A few frames let the zone notice the first zombie leaving before the second arrives.
        // They are far fewer than the countdown needs, so it is still running.
        s.Step(3);
        DefenceScene.Hold(b, OnTrap);

        s.Host.RunUntil(() => s.Health(b) < 1_000_000, 2, "the strike on the second zombie");
        // The lower bound is what counts: the second zombie is not struck before a full recharge
        // time has passed since the first strike. The upper bound merely repeats the wait's limit.
        Assert.InRange(s.Engine.Time - struckAt, s.Assets.DefenceTuning.Spikes.RechargeTime - 1e-4, 2);
    }

    [Fact]
    public void Strike_ThatKillsTheFirstListedZombie_StillHurtsTheOthers_AndDeadZombiesLeaveTheList()
    {
        using var s = new DefenceScene(health: 100);
        s.ParkAll();
        var trap = s.Place(TypeElements.Triangle, TrapSpot);
        var attack = trap.GetComponent<SpikeAttack>()!;
        var checker = trap.GetComponentInChildren<SpikeChecker>()!;
        var a = s.Zombies[0];
        var b = s.Zombies[1];
        // Leaves 30 health, exactly what one strike takes, so the next strike kills this zombie.
        a.TakeDamage(70);
        // A countdown is running, so both stand on the trap, A first, before the strike.
        attack._currentTimer = 0.3f;
        DefenceScene.Hold(a, OnTrap);
        s.Host.RunUntil(() => checker.AllZombies.Count == 1, 0.1, "the zone seeing the first zombie");
        DefenceScene.Hold(b, OnTrap + new Vector3(0.6f, 0f, 0f));
        s.Host.RunUntil(() => checker.AllZombies.Count == 2, 0.1, "the zone seeing the second zombie");
        // The list is in order of entry, and the order matters here: the one about to die must
        // come before the one that must still be hurt.
        Assert.Equal(new[] { a, b }, checker.AllZombies);

        s.Host.RunUntil(() => a.IsDead, 1, "the strike");
        // The death takes the first zombie off the list while the strike is being dealt. The
        // second must not be passed over because of that, and goes from 100 to 70.
        Assert.Equal(70, s.Health(b));
        Assert.Equal(new[] { b }, checker.AllZombies);
        // The spikes stay up because one zombie is still on them. They lower when the list becomes
        // empty.
        Assert.True(trap.GetComponent<SpikeMovement>()!.IsRaised);
    }

    [Fact]
    public void BlackHole_HitsOnEntry_HoldsFor075Seconds_HitsNoMoreWhileItStays_AndAgainAfterItComesBack()
    {
        using var s = new DefenceScene(health: 1000);
        s.ParkAll();
        var element = s.Place(TypeElements.BlackHole, TrapSpot);
        var hole = element.GetComponentInChildren<BlackHole>()!;
        var z = s.Zombies[0];

        DefenceScene.Hold(z, OnTrap);
        s.Host.RunUntil(() => hole.AllZombies.Count > 0, 0.1, "the zombie entering");
        // The hold is measured on the unscaled clock, so the start is read from that clock too.
        var entered = s.Engine.UnscaledTime;
        Assert.Equal(700, s.Health(z));
        Assert.Equal(new[] { z }, hole.AllZombies);

        // The zombie is let go after the hold although it has not moved, so an empty list here
        // does not mean that it left the zone.
        s.Host.RunUntil(() => hole.AllZombies.Count == 0, 2, "the release");
        Assert.InRange(s.Engine.UnscaledTime - entered, BlackHole.HoldTime, BlackHole.HoldTime + s.Host.FrameTime + 1e-6);
        // Twice the hold time, long enough for a repeated hit to show if merely staying could
        // cause one.
        s.RunSeconds(1.5);
        Assert.Equal(700, s.Health(z));

        // Leaving the zone is what makes the zombie count as new. The second entry takes another
        // 300, from 700 to 400.
        DefenceScene.Hold(z, new Vector3(0f, 0f, 38f));
        s.Step(3);
        DefenceScene.Hold(z, OnTrap);
        s.Host.RunUntil(() => hole.AllZombies.Count > 0, 0.1, "the zombie coming back");
        Assert.Equal(400, s.Health(z));
    }

    [Fact]
    public void BlackHole_SucksAKilledZombiesLooseBodyIn_AndKeepsItAboutItsCentreUntilItIsGone()
    {
        using var s = new DefenceScene(health: 100);
        s.ParkAll();
        var element = s.Place(TypeElements.BlackHole, TrapSpot);
        var vacuum = element.FindChild("Vacuum")!.Transform.Position;
        var z = s.Zombies[0];
        // About 1.4 units from the hole's centre in X and Z. The hit of 300 on entry is more than
        // the zombie's 100 health, so it turns into a loose body at once.
        DefenceScene.Hold(z, new Vector3(1.2f, 0f, 30.8f));
        s.Host.RunUntil(() => z.IsDead, 0.2, "the hit on entry");

        // While it is held, the loose body never strays far from the centre (it would, pulled along a fixed line).
        var farthest = 0f;
        for (double t = 0; t < BlackHole.HoldTime; t += s.Host.FrameTime)
        {
            s.Step();
            // Keeps the worst distance of any bone over the whole hold, so a body that swings out
            // and returns is caught as well.
            foreach (var bone in z.Ragdoll.AllRb) farthest = MathF.Max(farthest, Vector3.Distance(bone.Transform.Position, vacuum));
        }
        Assert.True(farthest < 5f, $"a bone strayed {farthest} from the centre");
        // The average position of the bones. A single limb may reach further out, so the middle
        // gets a tighter limit than the bones.
        var middle = z.Ragdoll.AllRb.Aggregate(Vector3.Zero, (sum, b) => sum + b.Transform.Position) / z.Ragdoll.AllRb.Count;
        Assert.True(Vector3.Distance(middle, vacuum) < 2.5f, $"the body's middle is {Vector3.Distance(middle, vacuum)} from the centre");
    }

    [Fact]
    public void Fence_BreaksUpAfterAQuarterSecond_IntoHeldPartsStandingOnTheRoad()
    {
        using var s = new DefenceScene();
        s.ParkAll();
        var element = s.Place(TypeElements.Line, new Vector3(0f, 0f, 40f));
        var fence = element.GetComponent<Fence>()!;
        var tuning = s.Assets.DefenceTuning.Fence;

        // Place has already run past the drop time, so the fence has broken up into its parts by
        // now.
        Assert.Equal(tuning.Planks, fence.Parts.Count);
        Assert.All(fence.Parts, p =>
        {
            // MaxHits is exclusive: a part takes from MinHits up to MaxHits - 1 hits.
            Assert.InRange(p.CountHit, tuning.MinHits, tuning.MaxHits - 1);
            Assert.True(p.SceneObject.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.True(p.SceneObject.GetComponent<Collider>()!.IsInWorld);
            Assert.Equal(GameLayers.Fence, p.SceneObject.Layer);
            // Standing on the road, not sunk into it nor floating.
            Assert.InRange(p.Transform.Position.Y - p.Transform.LossyScale.Y / 2f, -0.01f, 0.01f);
        });
    }

    [Fact]
    public void FencePart_SharesOnePausePerRecharge_AmongItsHitters_AndBreaksAwayFromTheLastOne()
    {
        using var s = new DefenceScene();
        s.ParkAll();
        var fence = s.Place(TypeElements.Line, new Vector3(0f, 0f, 40f)).GetComponent<Fence>()!;
        var part = fence.Parts[3];
        var hits = part.CountHit;
        var where = part.Transform.Position;
        // Both hitters stand one unit towards -Z, so a part breaking away from either must fly
        // towards +Z.
        var left = where + new Vector3(-0.3f, 0f, -1f);
        var right = where + new Vector3(0.3f, 0f, -1f);

        var look = part.SceneObject.FindChild("Look")!.Transform;
        var size = part.Transform.LocalScale;
        var counted = new List<double>();
        var count = hits;
        var swell = 1f;
        while (!part.IsBroken)
        {
            // Two hits are offered each frame and most are ignored. A change of CountHit marks the
            // one that was accepted, and its time is noted before the frame moves the clock on.
            part.TakeHit(left);
            part.TakeHit(right);
            if (part.CountHit != count) counted.Add(s.Engine.Time);
            count = part.CountHit;
            s.Step();
            swell = MathF.Max(swell, look.LocalScale.X);
            // The look wobbles; the part (and so its collider) keeps its size until it breaks.
            if (!part.IsBroken) Assert.Equal(size, part.Transform.LocalScale);
        }
        Assert.InRange(swell, 1.2f, FencePart.DefaultIncreaseCoef + 1e-4f);
        // As many accepted hits as the part had to begin with, so no two were taken at the same
        // moment.
        Assert.Equal(hits, counted.Count);
        for (int i = 1; i < counted.Count; i++)
            Assert.InRange(counted[i] - counted[i - 1], FencePart.DefaultRecharge - 1e-4, FencePart.DefaultRecharge + s.Host.FrameTime + 1e-4);

        var rb = part.SceneObject.GetComponent<Rigidbody>()!;
        Assert.False(rb.IsKinematic);
        // With its collider off, a broken part no longer blocks the road while it flies.
        Assert.False(part.SceneObject.GetComponent<Collider>()!.Enabled);
        s.Step(3);
        Assert.True(rb.Velocity.Y > 0f && rb.Velocity.Z > 0f, $"the broken part flies {rb.Velocity}");
        // A hit on a broken part must not take the count below zero.
        part.TakeHit(right);
        Assert.Equal(0, part.CountHit);
        s.RunSeconds(FencePart.VanishTime + 0.05);
        Assert.False(part.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WalkingZombie_StopsAtTheFence_BeatsDownThePlankInItsWay_AndWalksOn()
    {
        using var s = new DefenceScene();
        // Parks all but the first zombie, which has to keep walking. ParkAll would stop it too.
        for (int i = 1; i < s.Zombies.Count; i++) s.Hold(i, new Vector3(40f + 3f * i, 0f, 75f));
        var fence = s.Place(TypeElements.Line, new Vector3(0f, 0f, 12f)).GetComponent<Fence>()!;
        var z = s.Zombies[0];

        s.Host.RunUntil(() => !z.ZombieMove!.IsMoving, 10, "the zombie stopping at the fence");
        var stoppedAt = s.Engine.Time;
        Assert.InRange(z.Transform.Position.Z, 10.5f, 12f);
        s.Host.RunUntil(() => fence.Parts.Any(p => p.IsBroken), 10, "a plank breaking");
        Assert.InRange(s.Engine.Time - stoppedAt, 4.4, 7.6);
        s.Host.RunUntil(() => z.Transform.Position.Z > 13f, 5, "the zombie walking through the gap");
        // The gap of a single plank is enough to pass, so the zombie must not go on to break its
        // neighbours.
        Assert.Single(fence.Parts, p => p.IsBroken);
    }
}
