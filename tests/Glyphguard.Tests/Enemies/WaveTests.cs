/*
 * Checks how zombie deaths drive a level: they count down the current wave, start the next one
 * with its elements, move the progress bar and finally win. The tests deal damage directly instead
 * of placing defences, so each death happens at a known moment. Play starts the first wave, unless
 * a running tutorial holds it back until it ends. What a death changes at once is asserted without
 * running a frame, while the bar needs time to move.
 */
using Glyphguard.Game.Core;
using Glyphguard.Game.Enemies;
using Glyphguard.Game.Flow;
using Glyphguard.Game.Placement;
using Glyphguard.Game.Tutorial;

namespace Glyphguard.Tests.Enemies;

public sealed class WaveTests
{
    /// <summary>
    /// The waves hold 2 + 3 + 1 = 6 zombies. The first two bring one element each and the third
    /// none, which makes two elements in all.
    /// </summary>
    private const string ThreeWaves = """
        [
          { "zombies": ["walker", "walker"], "spacing": 2, "elements": [ { "shape": "Circle", "position": [3, 0, 5], "placePoint": [3, 0, 5], "spawnEuler": [0, 0, 0] } ] },
          { "zombies": ["walker", "walker", "walker"], "spacing": 2, "elements": [ { "shape": "Line", "position": [0, 0, 9], "placePoint": [0, 0, 9], "spawnEuler": [0, 0, 0] } ] },
          { "zombies": ["walker"], "spacing": 2 }
        ]
        """;

    [Fact]
    public void ThreeWavesOf2_3_1_FollowOneAnother_MoveTheBar_AndTheSixthDeathWins()
    {
        using var level = new LevelFixture(LevelFixture.Straight(80, ThreeWaves));
        var waves = level.Waves;
        var bar = level.Assets.ZombieData.LevelView;
        Assert.Null(bar); // the play screen, and with it the bar, appears with play
        // The total is known before play, while every wave is still inactive; the bar's share per
        // death depends on it.
        Assert.Equal(6, waves.TotalCountZombies);
        Assert.All(waves.AllWaves, w => Assert.False(w.SceneObject.ActiveSelf));
        Assert.Equal(2, waves.AllElements.Count);

        level.Play();
        var fill = level.Assets.ZombieData.LevelView!.BackFill;
        Assert.Equal(0f, fill.FillAmount);
        Assert.True(waves.AllWaves[0].SceneObject.ActiveSelf);
        Assert.True(waves.AllElements[0].ActiveSelf);
        Assert.False(waves.AllElements[1].ActiveSelf);
        Assert.Equal(1, waves.CurrentWave);

        var expectedFill = new[] { 1f / 6, 2f / 6, 3f / 6, 4f / 6, 5f / 6, 1f };
        // The wave changes on the death that empties it: the second (2) and the fifth (2 + 3). The
        // sixth has no wave to start, so the number stays at 3.
        var waveAfter = new[] { 1, 2, 2, 2, 3, 3 };
        // Zombies are listed wave by wave, so each blow lands on a zombie whose wave has already
        // started.
        var all = level.Zombies(0).Concat(level.Zombies(1)).Concat(level.Zombies(2)).ToList();
        for (int death = 0; death < 6; death++)
        {
            // Asked before each blow, so a win that came before the sixth death would fail here.
            Assert.False(level.Status.IsStopGame());
            all[death].TakeDamage(100);
            Assert.Equal(waveAfter[death], waves.CurrentWave);
            // The bar takes TimeMove to reach its new share, and the extra 0.05 s lets it arrive
            // before the comparison.
            level.RunSeconds(LevelProgressBar.TimeMove + 0.05);
            Assert.Equal(expectedFill[death], fill.FillAmount, 4);
        }
        Assert.True(waves.AllWaves[2].SceneObject.ActiveSelf);
        Assert.True(waves.AllElements[1].ActiveSelf);
        Assert.True(level.Status.IsStopGame());
        Assert.True(level.Status.IsWin);
    }

    [Fact]
    public void LastDeath_AfterTheLevelWasLost_LeavesItLost_AndTheLevelNumberAlone()
    {
        using var level = new LevelFixture(LevelFixture.Straight(80, """[ { "zombies": ["walker"], "spacing": 2 } ]"""));
        level.Play();
        level.Status.ExecuteLose(); // another zombie reached the finish
        level.Zombies(0)[0].TakeDamage(100);
        Assert.False(level.Status.IsWin);
        // The stored level number is what a win would move on, so it must still be 1 after a lost
        // level.
        Assert.Equal(1, LevelData.GetNumberLevel(level.Assets.Engine.Services.Store));
    }

    [Fact]
    public void SecondDeath_StartsWave2_InThatCall_AndTheWinComesBeforeTheBarMovesToFull()
    {
        using var level = new LevelFixture(LevelFixture.Straight(80, ThreeWaves));
        level.Play();
        var waves = level.Waves;
        level.Zombies(0)[0].TakeDamage(100);
        Assert.False(waves.AllWaves[1].SceneObject.ActiveSelf);
        // No frame runs between this blow and the checks, so the next wave has to start inside
        // TakeDamage itself. CountZombies then holds the 3 living zombies of the new wave.
        level.Zombies(0)[1].TakeDamage(100);
        Assert.True(waves.AllWaves[1].SceneObject.ActiveSelf);
        Assert.Equal(3, waves.CountZombies);

        foreach (var z in level.Zombies(1)) z.TakeDamage(100);
        // The bar cannot show -1, so the comparison at the end also fails if the win action was
        // never called.
        float fillAtWin = -1;
        var view = level.Assets.ZombieData.LevelView!;
        level.Status.AddActionWin(() => fillAtWin = view.BackFill.FillAmount);
        // Gives the bar time to move after the fifth death, so that its fill is steady when it is
        // read as the value before the win.
        level.RunSeconds(1);
        var before = view.BackFill.FillAmount;
        level.Zombies(2)[0].TakeDamage(100);
        Assert.Equal(before, fillAtWin);
    }

    [Fact]
    public void Tutorial_HoldsBackTheFirstWave_UntilItHandsOver()
    {
        using var level = new LevelFixture(LevelFixture.Straight(80, ThreeWaves), tutorial: true);
        // A first step keeps the tutorial running after play.
        var anchor = TutorSteps.InterfaceAnchor(level.Game.Find("Waves"), "Step", new System.Numerics.Vector2(360, 900));
        var step = TutorSteps.AddStep(level.Assets, anchor, 0, false, TypeElements.Circle, null);

        level.Play();
        level.Step(30);
        Assert.True(step.IsActivated());
        Assert.False(level.Waves.AllWaves[0].SceneObject.ActiveSelf);
        Assert.Equal(0, level.Waves.CurrentWave);

        level.Assets.TutorData.ShowTutor(1); // no step 1: the tutorial ends and hands the wave over
        Assert.True(level.Waves.AllWaves[0].SceneObject.ActiveSelf);
        Assert.Equal(1, level.Waves.CurrentWave);
        Assert.False(level.Assets.TutorData.IsEnableTutor());
    }

    [Fact]
    public void WithoutTheTutorial_PlayStartsTheFirstWave_AndItsZombiesWalk()
    {
        using var level = new LevelFixture(LevelFixture.Straight(80, ThreeWaves));
        var front = level.Zombies(0)[0];
        // Frames alone must not start the level: the zombies stay inactive until play is pressed.
        level.Step(10);
        Assert.False(front.SceneObject.ActiveInHierarchy);
        level.Play();
        var move = front.ZombieMove!;
        // Front of two, 2 apart; the tap's frame has walked them one step already.
        Assert.InRange(move.SplineFollower.Distance, 2f, 2f + 1.5f / 60f + 1e-4f);
        // The last zombie of a wave starts at 0 and those ahead of it are one spacing further
        // each, so the front one of two starts at 2.
        Assert.InRange(level.Zombies(0)[1].ZombieMove!.SplineFollower.Distance, 0f, 1.5f / 60f + 1e-4f);
        level.RunSeconds(2);
        // At 1.5 a second the front zombie should be near 2 + 1.5 * 2 = 5. The bounds, 4.7 and
        // 5.15, leave room for the frames around the start.
        Assert.InRange(move.SplineFollower.Distance, 2f + 1.5f * 1.8f, 2f + 1.5f * 2.1f);
    }

    [Fact]
    public void ZombieHealth_100TakesSixtyAndLives_ThenFortyKills()
    {
        using var level = new LevelFixture(LevelFixture.Straight(80, ThreeWaves));
        level.Play();
        var z = level.Zombies(0)[0];
        z.TakeDamage(60);
        Assert.False(z.IsDead);
        Assert.Equal(40, z.ZombieHealth.CurrentHealth);
        // A wound does not touch the wave's count; only a death lowers it.
        Assert.Equal(2, level.Waves.CountZombies);
        z.TakeDamage(40);
        Assert.True(z.IsDead);
        Assert.Equal(1, level.Waves.CountZombies);
        z.TakeDamage(40); // a dead zombie is not counted again
        Assert.Equal(1, level.Waves.CountZombies);
        // CurrentCountZombies runs the other way: it counts the dead, so it goes up to 1 as
        // CountZombies goes down to 1.
        Assert.Equal(1, level.Waves.CurrentCountZombies);
    }
}
