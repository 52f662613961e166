using System.Numerics;
using Glyphguard.Tests.Game;
using Glyphguard.Game.Core;
using Glyphguard.Game.Defences;
using Glyphguard.Game.Placement;

namespace Glyphguard.Tests.Defences;

/// <summary>
/// The whole chain as a player plays it, on the first shipped level that offers every shape, read
/// from its file: press play,
/// tap a free spot on the screen, draw its shape on the drawing area (a generated stroke that the
/// recogniser has to recognise), every two seconds, and let the defences do the rest.
/// </summary>
public sealed class ChainTests
{
    private const double Cap = 300;

    // Levels won before it: the tutorial levels and the normal levels ahead of it.
    private static readonly int Won = ShippedCampaign.FirstLevelWithEveryShape - 1;

    private static GameFixture FirstLevel(ulong seed) => new(seed, beforeStart: h =>
    {
        // One level won: the first normal level (the tutorial level comes first, guided or not).
        h.Store.SetInt("Tutor", 10);
        h.Store.SetInt("level", Won);
    });

    [Theory]
    [InlineData(1UL)]
    [InlineData(5UL)]
    public void DrawingADefenceOnEverySpot_WinsTheLevel_AndTheNextLevelIsStored(ulong seed)
    {
        using var game = FirstLevel(seed);
        Assert.Null(game.Assets.LevelLoadError);
        game.TapUi("PlayButton");
        var status = game.Assets.StatusGame;
        var pools = game.Assets.PoolObject;
        var area = game.Get<DrawArea>("DrawArea");
        var placed = new List<(TypeElements Kind, Vector3 At)>();

        var next = game.Engine.Time + 2;
        while (!status.IsStopGame())
        {
            Assert.True(game.Engine.Time < Cap, "the level did not end");
            if (game.Engine.Time >= next && FreeSpotOnScreen(game) is { } spot)
            {
                var (place, screen) = spot;
                var kind = place.GetTypeElement();
                var before = game.Spawns.Elements.Count;
                game.Host.Tap(screen);
                game.Host.Drag(ShapeStrokes.Of(kind, area.Center));
                game.Host.RunUntil(() => game.Spawns.Elements.Count > before, 1, $"the {kind} drawn for its spot");
                var element = game.Spawns.Elements[^1];
                Assert.Equal(kind.ToString(), element.Name);
                Assert.True(Vector3.Distance(place.GetSpawnPosition(), element.Transform.Position) < 1e-3f);
                Assert.True(place.IsBusy);
                placed.Add((kind, element.Transform.Position));
                next = game.Engine.Time + 2;
            }
            game.Host.Step();
        }

        Assert.True(status.IsWin, "the level was lost");
        Assert.Equal(Won + 1, game.Host.Store.GetInt("level", 0));
        Assert.Equal(Enum.GetValues<TypeElements>().Order(), placed.Select(p => p.Kind).Distinct().Order());
        var waves = game.Assets.ZombieData.ZombieWave!;
        Assert.Equal(waves.TotalCountZombies, waves.CurrentCountZombies);
        // The guns did the killing; the fence broke up into its parts.
        Assert.Contains(game.Spawns.Bullets, b => b.Name == "Bullet");
        Assert.NotEmpty(game.Spawns.Elements.Single(e => e.Name == "Line").GetComponent<Fence>()!.Parts);
        // After the win the guns fall silent.
        var shots = game.Spawns.Bullets.Count;
        game.Host.RunSeconds(2);
        Assert.Equal(shots, game.Spawns.Bullets.Count);
    }

    [Fact]
    public void TheSameLevel_WithNothingPlaced_IsLost()
    {
        using var game = FirstLevel(1);
        game.TapUi("PlayButton");
        var status = game.Assets.StatusGame;
        game.Host.RunUntil(() => status.IsStopGame(), Cap, "the end of the level");
        Assert.False(status.IsWin);
        Assert.Equal(Won, game.Host.Store.GetInt("level", 0));
        Assert.Empty(game.Spawns.Elements);
    }

    /// <summary>The first free spot whose pad shows on the screen above the drawing area, and where.</summary>
    private static (Place Place, Vector2 Screen)? FreeSpotOnScreen(GameFixture game)
    {
        var camera = game.Assets.PlayerData.Camera!;
        foreach (var root in game.Engine.Roots)
            foreach (var place in root.GetComponentsInChildren<Place>())
            {
                if (place.IsBusy || !place.IsActiveAndEnabled) continue;
                var p = camera.WorldToScreenPoint(place.Transform.Position + new Vector3(0f, PlaceTemplates.PadHeight, 0f));
                if (p.Z <= 0 || p.X < 0 || p.X > game.Engine.ScreenSize.X || p.Y < 0 || p.Y >= PlacementScene.AreaY) continue;
                return (place, new Vector2(p.X, p.Y));
            }
        return null;
    }
}
