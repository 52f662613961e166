/*
 * Checks how a level's road appears and how zombies find it. The road meshes start hidden, come
 * back after a delay and are then uncovered by a growing clip, while ZombieData holds the spline
 * that zombies follow. The level tests build a LevelFixture, and the RoadView test uses a bare
 * host to control the speed alone. The last two tests follow the shared spline reference through a
 * reload and through an unload.
 */
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Splines;
using Glyphguard.Game.Enemies;
using Glyphguard.Game.Flow;

namespace Glyphguard.Tests.Enemies;

public sealed class RoadTests
{
    [Fact]
    public void LevelRoad_IsRegistered_ItsMeshesComeBackAfterATenth_AndGrowToTheEnd()
    {
        using var level = new LevelFixture(LevelFixture.Straight(20, """[ { "zombies": ["walker"], "spacing": 2 } ]"""));
        var road = level.Game.Get<SplineRoad>("Road");
        Assert.Same(road.RoadSpline, level.Assets.ZombieData.RoadSpline);
        Assert.Single(road.AllRoadMeshes); // one mesh: the surface, the strips that soften its borders, the edge bands and the grass verge side by side
        Assert.All(road.AllRoadMeshes, m => Assert.False(m.SceneObject.ActiveSelf));

        level.Game.Host.RunUntil(() => road.AllRoadMeshes[0].SceneObject.ActiveSelf, 1, "the road meshes back");
        // Activation can only fall on a frame, so the upper bound allows one and a half frames of
        // 1/60 s past the delay.
        Assert.InRange(level.Engine.UnscaledTime, SplineRoad.MeshRestartDelay - 1e-6, SplineRoad.MeshRestartDelay + 1.5 / 60);
        Assert.All(road.AllRoadMeshes, m => Assert.True(m.SceneObject.ActiveSelf));
        Assert.All(road.AllRoadMeshes, m => Assert.Equal(0f, m.ClipTo));

        // One second at 0.5 gives about 0.5. After 1.2 s more the sum would be 1.1, so the clip
        // must stop at exactly 1 and the view must switch itself off.
        level.RunSeconds(1); // 0.5 a second
        Assert.All(road.AllRoadMeshes, m => Assert.InRange(m.ClipTo, 0.45f, 0.55f));
        level.RunSeconds(1.2);
        Assert.All(road.AllRoadMeshes, m => Assert.Equal(1f, m.ClipTo));
        Assert.All(road.AllRoadMeshes, m => Assert.False(m.SceneObject.GetComponent<RoadView>()!.Enabled));
    }

    /// <summary>
    /// At speed 1000 one frame adds about 16.7, far past the full clip of 1. At speed 0 the clip
    /// never reaches 1, so the view has no reason to stop.
    /// </summary>
    [Theory]
    [InlineData(1000f, 1f, false)]
    [InlineData(0f, 0f, true)]
    public void RoadView_FastCompletesInOneFrame_ZeroStaysEmptyAndRunning(float speed, float clipAfter, bool stillRunning)
    {
        using var host = new HeadlessHost();
        var obj = host.Engine.CreateObject("Road");
        obj.SetActive(false);
        var spline = obj.AddComponent<SplineComputer>();
        spline.SetPoints(new[] { System.Numerics.Vector3.Zero, new System.Numerics.Vector3(0, 0, 10) });
        var mesh = LevelBuilder.RoadMesh(obj, "RoadSurface", spline, 3f, 0.04f, LevelBuilder.RoadColor, speed);
        var view = mesh.SceneObject.GetComponent<RoadView>()!;
        obj.SetActive(true);
        Assert.Equal(0f, mesh.ClipTo);
        host.RunFrames(3);
        Assert.Equal(clipAfter, mesh.ClipTo);
        Assert.Equal(stillRunning, view.Enabled);
    }

    [Fact]
    public void NewLevel_PointsZombiesAtItsOwnRoad()
    {
        using var level = new LevelFixture(LevelFixture.Straight(20, """[ { "zombies": ["walker"], "spacing": 2 } ]"""));
        var first = level.Assets.ZombieData.RoadSpline;
        level.Game.Reload();
        var second = level.Assets.ZombieData.RoadSpline;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // Zombies must take the spline registered by the reload; a stale reference would send them
        // along the road of the unloaded scene.
        level.Play();
        Assert.Same(second, level.Zombies(0)[0].ZombieMove!.SplineFollower.Spline);
    }

    [Fact]
    public void Registry_ForgetsObjectsOfAnUnloadedScene()
    {
        using var level = new LevelFixture(LevelFixture.Straight(20, """[ { "zombies": ["walker"], "spacing": 2 } ]"""));
        level.Play();
        var data = level.Assets.ZombieData;
        Assert.NotNull(data.LevelView);
        // The new scene builds nothing, so nothing can register over the old entries: the nulls
        // below can only come from the unload.
        level.Engine.RegisterScene("Empty", _ => { });
        level.Engine.LoadScene("Empty");
        Assert.Null(data.RoadSpline);
        Assert.Null(data.ZombieWave);
        Assert.Null(data.LevelView);
    }
}
