using System.Numerics;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Scene;
using Glyphguard.Game.Core;
using Glyphguard.Game.Enemies;
using Glyphguard.Game.Flow;

namespace Glyphguard.Tests.Enemies;

public sealed class FinishTests
{
    /// <summary>
    /// Counts the zombies that enter the finish and whether the level had ended when each was seen;
    /// it runs after the finish on the same object, so the first entry already finds the lose.
    /// </summary>
    private sealed class EntryLog : Component
    {
        public readonly List<bool> StoppedAtEntry = new();
        internal StatusGame Status = null!;

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.SceneObject.GetComponent<Zombie>() is not null) StoppedAtEntry.Add(Status.IsStopGame());
        }
    }

    private static EntryLog Watch(LevelFixture level)
    {
        var log = level.Game.Find(LevelBuilder.FinishName).AddComponent<EntryLog>();
        log.Status = level.Status;
        return log;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TwoZombiesAtTheFinish_GiveOneLose(bool sameFrame)
    {
        using var level = new LevelFixture(LevelFixture.Straight(6, """[ { "zombies": ["walker", "walker"], "spacing": 1.5, "lanes": [-0.8, 0.8] } ]"""));
        if (sameFrame)
            foreach (var z in level.Zombies(0)) ZombieTemplate.Configure(z.ParentObject, 3f, z == level.Zombies(0)[0] ? -0.8f : 0.8f);
        var log = Watch(level);
        int loses = 0;
        level.Status.AddActionLose(() =>
        {
            loses++;
            // A second lose would clear the win flag again: mark the attempt so that it shows.
            level.Status._isWin = true;
        });
        level.Play();
        level.RunSeconds(6);

        Assert.Equal(1, loses);
        Assert.True(level.Status.IsStopGame());
        Assert.True(level.Status.IsWin, "the lose was announced a second time");
        Assert.Equal(new[] { true, true }, log.StoppedAtEntry);
        Assert.False(level.Game.Find("PlayPanel").ActiveSelf);
    }

    [Fact]
    public void ZombieAtTheFinish_LosesInTheStepItArrives()
    {
        using var level = new LevelFixture(LevelFixture.Straight(6, """[ { "zombies": ["walker"], "spacing": 1.5 } ]"""));
        var log = Watch(level);
        level.Play();
        var walk = level.Zombies(0)[0].ZombieMove!.SplineFollower;
        level.Game.Host.RunUntil(() => level.Status.IsStopGame(), 10, "the lose");
        Assert.Single(log.StoppedAtEntry);
        Assert.False(level.Status.IsWin);
        // The finish is a box 0.8 deep at the road's end: the capsule (0.35 around its middle) touches it 0.75 before the end.
        Assert.InRange(walk.Distance, 6f - 0.75f - 0.1f, 6f - 0.75f + 0.05f);
    }

    [Fact]
    public void ZombieAfterTheWin_AndOtherColliders_ChangeNothing()
    {
        using var level = new LevelFixture(LevelFixture.Straight(6, """[ { "zombies": ["walker"], "spacing": 1.5 } ]"""));
        level.Play();
        var crate = level.Engine.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0, 1, 2);
        crate.AddComponent<BoxCollider>();
        level.Step(2);
        crate.Transform.Position = new Vector3(0, 1, 6); // into the finish: not a zombie
        level.Step(2);
        Assert.False(level.Status.IsStopGame());

        level.Status.ExecuteWin();
        level.RunSeconds(6);
        Assert.True(level.Zombies(0)[0].ZombieMove!.SplineFollower.IsAtEnd);
        Assert.True(level.Status.IsWin);
    }
}
