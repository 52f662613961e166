using System.Numerics;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.UI;
using Glyphguard.Tests.Game;
using Glyphguard.Tests.Placement;
using Glyphguard.Game.Core;
using Glyphguard.Game.Placement;

namespace Glyphguard.Tests.Loop;

/// <summary>The shipped tutorial level on a fresh installation, played through taps and a drawn stroke.</summary>
public sealed class GuidedTutorialTests : IDisposable
{
    private readonly GameFixture _game = new();
    public void Dispose() => _game.Dispose();

    private Vector2 ScreenOf(SceneObject spot)
    {
        var camera = _game.Assets.PlayerData.Camera!;
        var p = camera.WorldToScreenPoint(spot.Transform.Position + new Vector3(0f, PlaceTemplates.PadHeight, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Spot by spot, the tutorial asks for each of the five shapes once, with a line of words per
    /// step; the first wave waits until the last guided placement is done.
    /// </summary>
    [Fact]
    public void FreshInstallation_TapThenDrawEachShape_EndsTheTutorialAndReleasesTheFirstWave()
    {
        var tutor = _game.Assets.TutorData;
        var wave = _game.Assets.ZombieData.ZombieWave!;
        var words = _game.Find("TutorWords");
        var line = words.FindChild("Words")!.GetComponent<Glyphguard.Platform.UI.UiText>()!;
        Assert.True(tutor.IsEnableTutor());
        _game.TapUi("PlayButton");
        _game.Host.RunSeconds(1); // the road grows, spots scale in
        var area = _game.Get<DrawArea>("DrawArea");
        var drawn = new List<TypeElements>();

        for (int id = 0; id < tutor.Tutors.Count; id += 2)
        {
            Assert.Equal(0, wave._currentWave); // held back by the tutorial
            var spotStep = tutor.Tutors.Single(t => t.Id == id);
            Assert.True(spotStep.IsActivated());
            Assert.True(words.ActiveSelf);
            Assert.Equal("Tap the glowing spot", line.Text);
            var shape = spotStep.SceneObject.GetComponent<Place>()!.GetTypeElement();

            _game.Host.Tap(ScreenOf(spotStep.SceneObject));
            var drawStep = tutor.Tutors.Single(t => t.Id == id + 1);
            Assert.True(drawStep.IsActivated());
            Assert.Equal($"Draw a {ShapeWords.Shape(shape)} to build a {ShapeWords.Defence(shape)}", line.Text);
            AssertPanelHidesNoLandmark();

            var before = _game.Spawns.Elements.Count;
            _game.Host.Drag(TestStrokes.Of(shape, area.Center));
            _game.Host.RunUntil(() => area.PendingStrokes == 0, 1, "the stroke's answer");
            Assert.Equal(before + 1, _game.Spawns.Elements.Count);
            Assert.False(drawStep.IsActivated());
            drawn.Add(shape);
        }

        Assert.Equal(Enum.GetValues<TypeElements>().Order(), drawn.Order());
        Assert.False(tutor.IsEnableTutor());
        Assert.False(words.ActiveSelf);
        Assert.Equal(10, _game.Host.Store.GetInt("Tutor"));
        Assert.Equal(1, wave._currentWave); // the first wave walks
    }

    /// <summary>
    /// The card that shows the shape to draw stands over the level: it must leave the spots and the
    /// finish gate (its posts' tops and the banner) in sight, or the first lesson hides where the
    /// zombies are headed.
    /// </summary>
    private void AssertPanelHidesNoLandmark()
    {
        var panel = _game.Get<UiImage>("TutorPanel");
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        var camera = _game.Assets.PlayerData.Camera!;
        var gate = _game.Find("FinishLine");
        var landmarks = new[] { "LeftPost", "RightPost", "Banner" }
            .Select(n => (n, gate.FindChild(n)!.Transform.Position + (n == "Banner" ? Vector3.Zero : new Vector3(0f, 1.3f, 0f))))
            .Concat(_game.Assets.TutorData.Tutors.Where(t => t.SceneObject.GetComponent<Place>() is not null)
                .Select(t => (t.SceneObject.Name, t.SceneObject.Transform.Position)));
        foreach (var (name, at) in landmarks)
        {
            var p = camera.WorldToScreenPoint(at);
            Assert.False(panel.Contains(new Vector2(p.X, p.Y)), $"the tutorial card covers {name} at {p}");
        }
    }
}
