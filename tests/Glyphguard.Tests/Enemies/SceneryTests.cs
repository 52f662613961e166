using System.Numerics;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Splines;
using Glyphguard.Tests.Game;
using Glyphguard.Game.Flow;
using Glyphguard.Game.Placement;

namespace Glyphguard.Tests.Enemies;

public sealed class SceneryTests
{
    /// <summary>The pieces of the first shipped level's scenery as built, with the level they belong to.</summary>
    private static (List<SceneObject> Pieces, SceneObject Scenery, LevelFile Level, GameFixture Fixture) Build(ulong seed)
    {
        var fixture = new GameFixture(seed, beforeStart: h => Simulation.PrepareStore(h.Store, 2));
        fixture.Host.RunFrames(2);
        var scenery = fixture.Find("Scenery");
        var level = LevelLoader.LoadAll(Path.Combine(GameApp.DefaultContentDirectory, "levels")).Levels[0];
        var pieces = new List<SceneObject>();
        for (int i = 0; i < scenery.Transform.ChildCount; i++) pieces.Add(scenery.Transform.GetChild(i).SceneObject);
        return (pieces, scenery, level, fixture);
    }

    [Fact]
    public void Scenery_StandsOffTheRoadAndSpots_WithoutColliders()
    {
        var (pieces, scenery, level, fixture) = Build(1);
        using var _ = fixture;
        Assert.True(pieces.Count > 20);
        Assert.Empty(scenery.GetComponentsInChildren<Collider>());
        var road = new Spline(level.Road.Points);
        // Along the camera's view on the ground: no tree may stand nearer the lens than the road's
        // near end, where it would loom over the finish and out of the drawing area.
        var eye = new Vector2(level.Camera.Position.X, level.Camera.Position.Z);
        var view = Vector2.Normalize(new Vector2(level.Camera.LookAt.X, level.Camera.LookAt.Z) - eye);
        float roadNearest = Enumerable.Range(0, 201).Min(i => { var q = road.Evaluate(i / 200f); return Vector2.Dot(new Vector2(q.X, q.Z) - eye, view); });
        foreach (var piece in pieces)
        {
            if (piece.Name is "Tree" or "Pine")
            {
                var at = piece.Transform.Position;
                Assert.True(Vector2.Dot(new Vector2(at.X, at.Z) - eye, view) >= roadNearest - 0.05f, $"{piece.Name} at {at} stands between the camera and the road");
            }
            if (piece.Name is "FarGround" or "Sphere") continue; // the horizon lies beyond the road's end
            var p = piece.Transform.Position;
            var onRoad = road.Evaluate(road.Project(p));
            Assert.True(Vector2.Distance(new(p.X, p.Z), new(onRoad.X, onRoad.Z)) > level.Road.Width / 2f + 0.5f, $"{piece.Name} at {p} is on the road");
            foreach (var spot in level.Spots)
                Assert.True(Vector2.Distance(new(p.X, p.Z), new(spot.Position.X, spot.Position.Z)) > PlaceTemplates.PadRadius, $"{piece.Name} at {p} is on a spot");
        }
    }

    /// <summary>The scatter comes from the level's own seed: another game seed builds the same scenery.</summary>
    [Fact]
    public void Scenery_IsTheLevelsOwn_WhateverTheGameSeed()
    {
        var (a, _, _, fa) = Build(1);
        var (b, _, _, fb) = Build(99);
        using (fa) using (fb)
            Assert.Equal(a.Select(o => (o.Name, o.Transform.Position)), b.Select(o => (o.Name, o.Transform.Position)));
    }
}
