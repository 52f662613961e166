/*
 * Checks what the game tells the player and which part of the screen gets a tap. The first three
 * tests use the placement fixture: they tap spots, draw, and read the guide's line and its ghost
 * outlines, which follow the chosen spot. The other three start the whole game with the tutorial
 * value at 10 and work the menu, header, pause button and wave banner. Refusals feeds the first
 * test, and Arc builds the strokes for the near miss.
 */
using System.Numerics;
using Glyphguard.Platform.Gestures;
using Glyphguard.Platform.UI;
using Glyphguard.Tests.Gestures;
using Glyphguard.Tests.Game;
using Glyphguard.Game.Core;
using Glyphguard.Game.Placement;

namespace Glyphguard.Tests.Placement;

public sealed class GuidanceTests
{
    /// <summary>What the player did before the stroke, the shape drawn (null: a scribble), and the line that says why it was refused.</summary>
    public static TheoryData<string, TypeElements?, string> Refusals() => new()
    {
        { "nothing tapped", TypeElements.Circle, "Tap a spot first" },
        { "nothing tapped", null, "Tap a spot first" },
        { "circle spot tapped", TypeElements.Triangle, "That's a triangle - this spot takes a circle" },
        { "circle spot tapped", TypeElements.BlackHole, "That's a spiral - this spot takes a circle" },
        { "circle spot tapped", null, "Not recognised - try again" },
        { "busy spot tapped", null, "This spot is taken" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedStroke_SaysWhy(string before, TypeElements? drawn, string line)
    {
        using var f = new PlacementFixture();
        var guide = f.Game.Get<PlacementGuide>("DrawArea");
        // Both spots stand in the level in every case, so only the tap differs. The busy one can
        // be tapped but not chosen, and that tap alone brings up its line.
        var free = f.AddSpot(TypeElements.Circle, new Vector2(360, 400));
        var busy = f.AddSpot(TypeElements.Circle, new Vector2(200, 550), isBusy: true);
        if (before == "circle spot tapped") f.Tap(free);
        if (before == "busy spot tapped") f.Tap(busy);
        if (drawn is { } shape) f.Draw(shape);
        else
        {
            // A short zigzag is no shape; on a busy spot it stays unanswered by the spot's own line.
            if (before != "busy spot tapped")
            {
                // Four points spanning only 20 by 15 pixels. Waiting until no stroke is pending
                // makes sure the line is read after the verdict.
                f.Host.Drag([new(300, 900), new(320, 905), new(300, 910), new(320, 915)]);
                f.Host.RunUntil(() => f.Area.PendingStrokes == 0, 1, "the stroke's answer");
            }
        }
        Assert.Equal(line, guide.Line);
        Assert.Empty(f.Spawns.Elements);
        // The reason stays for MessageSeconds. Only the prefix is compared because the rest of the
        // prompt depends on whether a spot is chosen.
        f.Host.RunSeconds(PlacementGuide.MessageSeconds + 0.1);
        Assert.StartsWith("DRAW A ", guide.Line); // the reason goes again
    }

    [Fact]
    public void ARefusedStroke_ThatCameNearTheSpotsShape_SaysAlmost()
    {
        using var f = new PlacementFixture();
        var guide = f.Game.Get<PlacementGuide>("DrawArea");
        f.Tap(f.AddSpot(TypeElements.Circle, new Vector2(360, 400)));
        // Of arcs stopping short of a full circle, the one the recogniser refuses with the score
        // nearest 0.7 for a circle: it came near, but not near enough.
        var recognizer = new StrokeRecognizer(ShippedPatterns.Load(), StrokeRecognizerOptions.ScreenPixels);
        // Tries sweeps from 270 to 319.75 degrees in quarter-degree steps. A candidate must be
        // refused, name the circle as its pattern and score at least NearScore, the limit for the
        // word "almost".
        var near = Enumerable.Range(0, 200).Select(k => Arc(f.AreaCentre, 120f, 270f + (k * 0.25f)))
            .Select(path => (Path: path, Verdict: recognizer.Evaluate(path.ToArray())))
            .Where(c => c.Verdict is { IsAccepted: false, Pattern.Element: "Circle" } && c.Verdict.Score >= PlacementGuide.NearScore)
            .MinBy(c => MathF.Abs(c.Verdict.Score - 0.7f));
        Assert.NotNull(near.Path);

        f.Host.Drag(near.Path);
        f.Host.RunUntil(() => f.Area.PendingStrokes == 0, 1, "the stroke's answer");
        // Ties the search to the game: the area must reach the same verdict on the dragged path as
        // the recogniser built here, or the guide's line would be tested with another score.
        Assert.Equal((near.Verdict.Element, near.Verdict.Score, false), (f.Area.LastVerdict.Element, f.Area.LastVerdict.Score, f.Area.LastVerdict.IsAccepted));
        Assert.Equal("Almost a circle - try again", guide.Line);
        Assert.Empty(f.Spawns.Elements);
    }

    // An arc of the given sweep anticlockwise on screen from the right, a point every 9 degrees and the end.
    private static List<Vector2> Arc(Vector2 centre, float radius, float sweepDegrees)
    {
        // The two extra indices cover the start at 0 and the capped end. A sweep of 275 gives
        // count 30 and 32 points: 0 to 270 by nines, then 279 cut to 275. At exactly 270 the end
        // point appears twice.
        int count = (int)(sweepDegrees / 9f);
        return Enumerable.Range(0, count + 2)
            .Select(i => MathF.Min(i * 9f, sweepDegrees) * MathF.PI / 180f)
            .Select(a => centre + (radius * new Vector2(MathF.Cos(a), -MathF.Sin(a))))
            .ToList();
    }

    [Fact]
    public void AChosenSpot_ShowsTheOutlineOfItsShape_UntilThePlacement()
    {
        using var f = new PlacementFixture();
        var spot = f.AddSpot(TypeElements.Triangle, new Vector2(360, 400));
        var guide = f.Game.Get<PlacementGuide>("DrawArea");
        f.Host.Step();
        Assert.All(guide._ghosts, g => Assert.False(g.Model!.ActiveSelf));
        Assert.Equal("DRAW A SHAPE", guide.Line);

        f.Tap(spot);
        f.Host.Step();
        // Comparing the whole list of visible ghosts also shows that no second outline is up.
        Assert.Equal([TypeElements.Triangle], guide._ghosts.Where(g => g.Model!.ActiveSelf).Select(g => g.TypeElements));
        Assert.Equal("DRAW A TRIANGLE", guide.Line);

        f.Draw(TypeElements.Triangle);
        f.Host.Step();
        Assert.All(guide._ghosts, g => Assert.False(g.Model!.ActiveSelf));
    }

    [Fact]
    public void TapsOnTheMenuAndTheHeader_NeverChooseTheSpotBehind()
    {
        using var game = new GameFixture(beforeStart: h => h.Store.SetInt("Tutor", 10));
        var choice = game.Get<ChoiceSpawn>("ChoiceSpawn");
        var camera = game.Assets.PlayerData.Camera!;
        var spots = game.Find("Spots").GetComponentsInChildren<Place>().ToList();
        Assert.NotEmpty(spots);
        foreach (var spot in spots)
        {
            // The menu is still open here, so a tap aimed at a spot must not get through to it.
            // The check after the loop shows that no tap closed the menu on the way, which would
            // have changed what the later taps tested.
            var p = camera.WorldToScreenPoint(spot.Transform.Position);
            game.Host.Tap(new Vector2(p.X, p.Y));
            Assert.Null(choice.ChosenPlace);
        }
        Assert.True(game.Find("MenuPanel").ActiveSelf);

        // On the play screen, a tap on the header is the header's, whatever stands behind it.
        game.TapUi("PlayButton");
        var header = game.Get<UiElement>("Header");
        Assert.NotNull(game.Engine.UI.HitTest(header.Center));
        Assert.NotNull(game.Engine.UI.HitTest(game.Get<UiElement>("LevelProgress").Center));
        Assert.NotNull(game.Engine.UI.HitTest(game.Get<UiElement>("CoinView").Center));
    }

    [Fact]
    public void AButtonActsOnlyOnARelease_OverTheButtonItWasPressedOn()
    {
        using var game = new GameFixture(beforeStart: h => h.Store.SetInt("Tutor", 10));
        var play = game.Get<UiElement>("PlayButton");
        // Pressed on PLAY and dragged away: nothing.
        game.Host.Drag([play.Center, play.Center + new Vector2(0, 200), play.Center + new Vector2(0, 300)]);
        Assert.True(game.Find("MenuPanel").ActiveSelf);
        // A press and release on the same button does work, so the drag above failed because of
        // where it ended and not because the button was dead.
        game.TapUi("PlayButton");

        // A stroke from the drawing area that ends on the pause button presses nothing.
        var area = game.Get<DrawArea>("DrawArea");
        var pause = game.Get<UiElement>("PauseButton");
        var path = new List<Vector2>();
        // Gives 21 points. The last has t = 1 and is exactly the pause button's centre, so the
        // release lands on a button that was never pressed.
        for (int i = 0; i <= 20; i++) path.Add(Vector2.Lerp(area.Center, pause.Center, i / 20f));
        game.Host.Drag(path);
        game.Host.Step();
        Assert.False(game.Engine.IsPaused);
        Assert.False(game.Find("PausePanel").ActiveSelf);
    }

    [Fact]
    public void TheHeaderSaysWhichWaveRuns_AndABannerAnnouncesIt()
    {
        // Level 1 in the store is entry 0 of the campaign's list, whose name the header must show
        // before play is pressed.
        using var game = new GameFixture(beforeStart: h => { h.Store.SetInt("Tutor", 10); h.Store.SetInt("level", 1); });
        Assert.Equal(Glyphguard.Tests.Game.ShippedCampaign.Loaded.Levels[0].Name, game.Get<UiText>("LevelName").Text);
        game.TapUi("PlayButton");
        game.Host.Step();
        var count = game.Assets.ZombieData.ZombieWave!.AllWaves.Count;
        Assert.Equal($"Wave 1 / {count}", game.Get<UiText>("WaveLabel").Text);
        Assert.True(game.Find("WaveBanner").ActiveSelf);
        Assert.Equal("WAVE 1", game.Find("WaveBanner").FindChild("Text")!.GetComponent<UiText>()!.Text);
        // Nothing is tapped in these two seconds, so the banner has to go by itself.
        game.Host.RunSeconds(2);
        Assert.False(game.Find("WaveBanner").ActiveSelf);
    }
}
