using Glyphguard.Game.Flow;

namespace Glyphguard.Tests.Enemies;

public sealed class ZombieFeedbackTests
{
    /// <summary>
    /// A hit flashes the body for a moment and shows the bar over the head (made at the first hit), which runs down to the new
    /// share of the hit points, holds and fades out; a hit that kills leaves the dead look in place.
    /// </summary>
    [Fact]
    public void Hit_FlashesAndRunsTheBarDown_KillLeavesTheDeadLook()
    {
        using var level = new LevelFixture(LevelFixture.Straight(80, """[ { "zombies": ["walker", "walker"], "spacing": 2 } ]"""));
        level.Play();
        level.RunSeconds(0.5);
        var zombies = level.Zombies(0);
        var zombie = zombies[0];
        var feedback = zombie.GetComponent<ZombieFeedback>()!;
        var skin = zombie.BodyRenderers[0].Material;
        // No bar before the first hit: a crowd that is never hit has none to walk.
        Assert.Null(feedback.Bar);
        Assert.Null(zombies[1].GetComponent<ZombieFeedback>()!.Bar);

        zombie.TakeDamage(30);
        var bar = feedback.Bar!;
        var view = bar.GetComponent<ViewHealthBar>()!;
        Assert.Equal(70f, bar.TotalHP);
        Assert.NotSame(skin, zombie.BodyRenderers[0].Material);
        Assert.True(view.Enabled);
        level.RunSeconds(ZombieFeedback.FlashTime + 0.05);
        Assert.Same(skin, zombie.BodyRenderers[0].Material);
        level.RunSeconds(1);
        Assert.Equal(0.7f, view._image.FillAmount, 3);
        level.RunSeconds(2.5);
        Assert.False(view.Enabled);

        var other = zombies[1];
        other.TakeDamage(1000);
        var dead = other.BodyRenderers[0].Material;
        Assert.Equal("ZombieDead", dead?.Name);
        level.RunSeconds(0.2);
        Assert.All(other.BodyRenderers, r => Assert.Same(dead, r.Material));
    }
}
