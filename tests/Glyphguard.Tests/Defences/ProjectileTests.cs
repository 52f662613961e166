/*
 * Launches bullets and rockets straight from the pools, without a gun, and follows them through
 * flight, hit and reuse. The newest entry of the spawn log is the projectile just launched. A
 * pooled object shows up there again on its next launch, which is how reuse is recognised. An
 * inactive object means that the flight is over, so the checks watch ActiveSelf around the
 * expected end.
 */
using System.Numerics;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Defences;
using Glyphguard.Game.Projectiles;

namespace Glyphguard.Tests.Defences;

public sealed class ProjectileTests
{
    /// <summary>
    /// Makes a bare object to aim at, so that a bullet gets a direction without a zombie it could
    /// hit.
    /// </summary>
    private static Transform Mark(DefenceScene s, Vector3 at)
    {
        var t = s.Engine.CreateObject("Mark").Transform;
        t.Position = at;
        return t;
    }

    [Fact]
    public void PooledBullet_SecondLife_HasNewDirectionAndLifetime_AndKeepsItsFirstDamage()
    {
        using var s = new DefenceScene();
        s.ParkAll();
        var lifetime = s.Assets.DefenceTuning.Bullet.Lifetime;
        s.Pools.AddBullet(new Vector3(0, 1, 10), Mark(s, new Vector3(10, 1, 10)));
        var obj = s.Spawns.Bullets[^1];
        var bullet = obj.GetComponent<Bullet>()!;
        Assert.Equal(Vector3.UnitX, bullet.Direction);
        // The checks at 0.05 s before and 0.05 s after the lifetime pin down the moment the bullet
        // goes back.
        s.RunSeconds(lifetime - 0.05);
        Assert.True(obj.ActiveSelf);
        s.RunSeconds(0.1);
        Assert.False(obj.ActiveSelf);

        // Later edits of the table do not reach a bullet that already exists.
        s.Assets.DamageData._allInfos.Insert(0, new DamageInfo(TypeBullet.Default, 999));
        s.RunSeconds(0.3);
        s.Pools.AddBullet(new Vector3(0, 1, 10), Mark(s, new Vector3(0, 1, 0)));
        Assert.Same(obj, s.Spawns.Bullets[^1]);
        Assert.Equal(2, s.Spawns.Bullets.Count(b => b == obj));
        Assert.True(obj.ActiveSelf);
        Assert.Equal(-Vector3.UnitZ, bullet.Direction);
        Assert.Equal(25, bullet.DamageCount);
        // The lifetime has to count afresh from the second launch.
        s.RunSeconds(lifetime - 0.05);
        Assert.True(obj.ActiveSelf);
        s.RunSeconds(0.1);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void Bullet_HurtsTheZombieItTouchesOnce_PassingThroughWhatIsNot_AndItsOldLifetimeNeverFires()
    {
        using var s = new DefenceScene();
        s.ParkAll();
        var z = s.Hold(0, new Vector3(0, 0, 14));
        // A solid wall between the muzzle and the zombie: bullets fly through it.
        var wall = s.Engine.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 12);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 3, 0.3f);
        // Lets the physics take in the wall and the zombie's new place before the bullet flies.
        s.Step(2);

        s.Pools.AddBullet(new Vector3(0, 1, 10), z.Transform);
        var obj = s.Spawns.Bullets[^1];
        // Four units at the bullet's speed: well within its lifetime.
        s.Host.RunUntil(() => !obj.ActiveSelf, 0.5, "the bullet reaching the zombie");
        // One hit of 25 from 100. A second contact during the same flight would leave 50.
        Assert.Equal(75, s.Health(z));

        // Its next life, into empty space, outlasts the lifetime the hit cut short.
        s.Pools.AddBullet(new Vector3(0, 1, 10), Mark(s, new Vector3(-10, 1, 10)));
        Assert.Same(obj, s.Spawns.Bullets[^1]);
        // A timer left over from the first flight would fall due earlier than the new one, by as
        // long as that flight lasted. The bullet must therefore still be active shortly before its
        // new end.
        s.RunSeconds(s.Assets.DefenceTuning.Bullet.Lifetime - 0.1);
        Assert.True(obj.ActiveSelf);
        Assert.Equal(75, s.Health(z));
    }

    [Fact]
    public void Rocket_FollowsItsWalkingTarget_AlongTheCurveWhoseEndIsTheTargetsLastPlace()
    {
        using var s = new DefenceScene(health: 1_000_000);
        s.ParkAll();
        var target = s.Hold(0, new Vector3(-3, 0, 18));
        // Half a unit from the target, inside the blast. The third zombie, nine units away at z =
        // 9, stays outside it even as the target walks that way.
        var inside = s.Hold(1, new Vector3(-3.5f, 0, 18));
        var outside = s.Hold(2, new Vector3(-3, 0, 9));
        var tuning = s.Assets.DefenceTuning.Rocket;
        var start = new Vector3(4, 1, 20);

        s.Pools.AddRocket(start, target.Transform);
        var rocket = s.Spawns.Bullets[^1];
        var flying = rocket.GetComponent<BulletFlying>()!;
        var first = target.Transform.Position;
        // The middle point lies halfway between start and target in X and Z, but its height is
        // taken from the start alone. From (4, 1, 20) to (-3, 0, 18) that is (0.5, 1, 19) plus the
        // bend. It is fixed at launch and does not move with the target.
        var middle = new Vector3((start.X + first.X) / 2 + tuning.Bend.X, start.Y + tuning.Bend.Y, (start.Z + first.Z) / 2 + tuning.Bend.Z);
        Assert.Equal(middle, flying.Middle);

        // The target walks along -Z while the rocket flies; the inner zombie walks with it.
        var finish = first;
        // The loop keeps its own model of the flight: progress from 0, and the curve's end as the
        // rocket last read it. Both are advanced after the comparison, because the rocket draws
        // its position first and updates afterwards.
        var step = 0f;
        var points = 0;
        var fixedCurveMiss = 0f;
        while (rocket.ActiveSelf)
        {
            DefenceScene.Hold(target, target.Transform.Position - new Vector3(0, 0, 0.05f));
            DefenceScene.Hold(inside, inside.Transform.Position - new Vector3(0, 0, 0.05f));
            s.Step();
            if (!rocket.ActiveSelf) break;
            // This frame drew the curve with the end the previous frame saw, then read the target anew.
            var expected = Bezier.Bezier3D(start, middle, finish, step);
            Assert.True(Vector3.Distance(expected, rocket.Transform.Position) < 1e-4f, $"frame {points}: {rocket.Transform.Position} instead of {expected}");
            // How far the rocket is from where it would be had the curve kept its first end. The
            // last value must exceed one unit, or the target moved too little to tell following
            // from not following.
            fixedCurveMiss = Vector3.Distance(Bezier.Bezier3D(start, middle, first, step), expected);
            finish = target.Transform.Position;
            step += tuning.CurveSpeed * 0.02f;
            points++;
        }

        // The frame in which progress reaches 1 ends the flight and leaves the loop uncounted,
        // hence the added one. With a step of 0.3 the rocket draws at 0, 0.3, 0.6 and 0.9: four
        // frames, three of them counted.
        Assert.Equal((int)Math.Ceiling(1f / (tuning.CurveSpeed * 0.02f)), points + 1);
        Assert.True(fixedCurveMiss > 1f, $"the curve bent only {fixedCurveMiss} after its target");
        var blast = s.Spawns.Fx.Last(f => f.Name == "ExplosionRocketFX");
        Assert.True(Vector3.Distance(target.Transform.Position + tuning.ExplosionOffset, blast.Transform.Position) < 1e-4f);
        Assert.Equal(1_000_000 - 70, s.Health(target));
        Assert.Equal(1_000_000 - 70, s.Health(inside));
        Assert.Equal(1_000_000, s.Health(outside));
    }

    [Fact]
    public void ReusedRocket_StartsItsNextFlightAtTheMuzzle_WithANewTrail_AndTheOldTrailLingersThenGoes()
    {
        using var s = new DefenceScene(health: 1_000_000);
        s.ParkAll();
        var z = s.Hold(0, new Vector3(-3, 0, 18));
        s.Pools.AddRocket(new Vector3(4, 1, 20), z.Transform);
        var rocket = s.Spawns.Bullets[^1];
        var flying = rocket.GetComponent<BulletFlying>()!;
        var firstTrail = flying.Trail!;
        s.Host.RunUntil(() => !rocket.ActiveSelf, 3, "the first flight");
        // The trail outlives the rocket, so it has to be an object that is not switched off with
        // it.
        Assert.True(firstTrail.ActiveSelf);

        var muzzle = new Vector3(4, 1, 24);
        s.Pools.AddRocket(muzzle, z.Transform);
        Assert.Same(rocket, s.Spawns.Bullets[^1]);
        Assert.Equal(0f, flying.Progress);
        Assert.NotSame(firstTrail, flying.Trail);
        // The first frame draws the curve at progress 0, which is the muzzle. Leftover progress
        // would put the rocket further along.
        s.Step();
        Assert.True(Vector3.Distance(muzzle, rocket.Transform.Position) < 1e-4f);

        s.RunSeconds(s.Assets.DefenceTuning.Rocket.TrailTime + 0.05);
        Assert.False(firstTrail.ActiveSelf);
    }
}
