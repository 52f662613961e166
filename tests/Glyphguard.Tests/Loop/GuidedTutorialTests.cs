using System.Numerics;
using Glyphguard.Platform.Scene;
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

    [Fact]
    public void FreshInstallation_TapThenDraw_EndsTheTutorialAndReleasesTheFirstWave()
    {
        var tutor = _game.Assets.TutorData;
        var wave = _game.Assets.ZombieData.ZombieWave!;
        Assert.True(tutor.IsEnableTutor());
        _game.TapUi("PlayButton");
        _game.Host.RunSeconds(1); // the road grows, spots scale in
        Assert.Equal(0, wave._currentWave); // held back by the tutorial

        var step0 = tutor.Tutors.Single(t => t.Id == 0);
        Assert.True(step0.IsActivated());
        var spot = step0.SceneObject;
        Assert.Equal(TypeElements.Circle, spot.GetComponent<Place>()!.GetTypeElement());

        _game.Host.Tap(ScreenOf(spot));
        Assert.False(step0.IsActivated());
        var step1 = tutor.Tutors.Single(t => t.Id == 1);
        Assert.True(step1.IsActivated());
        Assert.Equal(0, wave._currentWave);

        var area = _game.Get<DrawArea>("DrawArea");
        _game.Host.Drag(TestStrokes.Of(TypeElements.Circle, area.Center));
        _game.Host.RunUntil(() => area.PendingStrokes == 0, 1, "the stroke's answer");

        Assert.Single(_game.Spawns.Elements);
        Assert.False(step1.IsActivated());
        Assert.False(tutor.IsEnableTutor());
        Assert.Equal(10, _game.Host.Store.GetInt("Tutor"));
        Assert.Equal(1, wave._currentWave); // the first wave walks
    }
}
