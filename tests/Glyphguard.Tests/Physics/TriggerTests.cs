using System.Numerics;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Physics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    private Engine E => _host.Engine;
    public void Dispose() => _host.Dispose();

    /// <summary>A static trigger zone at the origin and a plain capsule that code walks through it along X.</summary>
    private (TriggerLog Zone, TriggerLog Walker, SceneObject WalkerObj) Crossing(float step, bool walkerIsTrigger = false)
    {
        var zone = Build.Box(E, "zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.AddComponent<TriggerLog>();
        var walker = E.CreateObject("walker");
        walker.Transform.Position = new Vector3(-4, 0, 0);
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.IsTrigger = walkerIsTrigger;
        var walkerLog = walker.AddComponent<TriggerLog>();
        walker.AddComponent(new Mover { PerFrame = new Vector3(step, 0, 0) });
        return (zoneLog, walkerLog, walker);
    }

    /// <summary>Moves the walker into the zone after its first step, so it counts as a moving body.</summary>
    private void PlaceInZone(SceneObject walker)
    {
        _host.Step();
        walker.Transform.Position = Vector3.Zero;
    }

    private static void AssertOncePerStep(TriggerLog log, string other)
    {
        var events = log.Events.Where(e => e.Other == other).ToList();
        Assert.Equal(events.Count, events.Select(e => e.Step).Distinct().Count());
        Assert.Equal("Enter", events[0].Hook);
        Assert.Equal("Exit", events[^1].Hook);
        Assert.Equal(1, events.Count(e => e.Hook == "Enter"));
        Assert.Equal(1, events.Count(e => e.Hook == "Exit"));
        // One stay for every step strictly between entry and exit.
        var stays = events.Where(e => e.Hook == "Stay").Select(e => e.Step).ToList();
        Assert.Equal(Enumerable.Range(1, (int)(events[^1].Step - events[0].Step) - 1).Select(k => events[0].Step + k), stays);
    }

    public static TheoryData<float, float> FrameTimes => new()
    {
        { 0.02f, 0.1f },     // one step per frame
        { 1f / 60f, 0.1f },  // some frames without a step
        { 0.05f, 0.2f },     // two or three steps per frame
    };

    public static TheoryData<Vector3, Vector3> ZonePlacements => new()
    {
        { new Vector3(4f, 0f, 4f), new Vector3(2f, 2f, 2f) },        // on the corner where four ground cells meet
        { new Vector3(0f, 0f, 0f), new Vector3(60f, 2f, 60f) },      // wider than the cells laid out one by one
        { new Vector3(1e5f, 0f, -1e5f), new Vector3(2f, 2f, 2f) },   // far from the origin
    };

    [Theory]
    [MemberData(nameof(ZonePlacements))]
    public void StaticZone_OfAnySizeOrPlace_ReportsACrossingColliderOncePerStep(Vector3 center, Vector3 size)
    {
        var zone = Build.Box(E, "zone", center, size, trigger: true);
        var zoneLog = zone.AddComponent<TriggerLog>();
        var walker = E.CreateObject("walker");
        walker.Transform.Position = center - new Vector3(size.X / 2f + 2f, 0f, 0f);
        walker.AddComponent<CapsuleCollider>().Radius = 0.3f;
        var walkerLog = walker.AddComponent<TriggerLog>();
        walker.AddComponent(new Mover { PerFrame = new Vector3(0.5f, 0f, 0f) });

        _host.RunUntil(() => walker.Transform.Position.X > center.X + size.X / 2f + 2f, 20, "the walker crossing");
        _host.RunFrames(3);

        AssertOncePerStep(zoneLog, "walker");
        AssertOncePerStep(walkerLog, "zone");
    }

    [Fact]
    public void WideStaticZone_AmongManyStaticShapes_ReportsOnlyTheColliderThatMoves()
    {
        // Enough shapes that the zone looks through the grid cell by cell rather than at every shape.
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 20; z++)
                Build.Box(E, "post", new Vector3(x * 5f - 47.5f, 0f, z * 5f - 47.5f), new Vector3(1f, 2f, 1f));
        var zone = Build.Box(E, "zone", Vector3.Zero, new Vector3(60f, 2f, 60f), trigger: true);
        var zoneLog = zone.AddComponent<TriggerLog>();
        var walker = E.CreateObject("walker");
        walker.Transform.Position = new Vector3(-33f, 0f, 1f);
        walker.AddComponent<CapsuleCollider>().Radius = 0.3f;
        walker.AddComponent(new Mover { PerFrame = new Vector3(1f, 0f, 0f) });

        _host.RunUntil(() => walker.Transform.Position.X > 33f, 20, "the walker crossing");
        _host.RunFrames(3);

        Assert.All(zoneLog.Events, e => Assert.Equal("walker", e.Other));
        AssertOncePerStep(zoneLog, "walker");
    }

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void CodeMovedCollider_CrossingStaticTrigger_EntersStaysExitsOncePerStep_OnBothObjects(float frameTime, float stepPerFrame)
    {
        using var host = new HeadlessHost(frameTime: frameTime);
        var e = host.Engine;
        var zone = Build.Box(e, "zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.AddComponent<TriggerLog>();
        var walker = e.CreateObject("walker");
        walker.Transform.Position = new Vector3(-4, 0, 0);
        walker.AddComponent<CapsuleCollider>().Radius = 0.3f;
        var walkerLog = walker.AddComponent<TriggerLog>();
        walker.AddComponent(new Mover { PerFrame = new Vector3(stepPerFrame, 0, 0) });

        host.RunUntil(() => walker.Transform.Position.X > 4f, 20, "the walker crossing");
        host.RunFrames(3);

        AssertOncePerStep(zoneLog, "walker");
        AssertOncePerStep(walkerLog, "zone");
        // Both sides see the same pair in the same steps.
        Assert.Equal(zoneLog.Events.Select(x => (x.Hook, x.Step)), walkerLog.Events.Select(x => (x.Hook, x.Step)));
    }

    [Fact]
    public void Entry_HappensInTheStepThatMovesTheColliderIn()
    {
        var (zone, _, walker) = Crossing(0.5f);
        float enteredAt = float.NaN;
        zone.OnEnter = _ => enteredAt = walker.Transform.Position.X;
        _host.RunUntil(() => zone.Count("Enter") > 0, 5);
        // Capsule radius 0.3 reaches the zone's face (x = -1) once its centre passes -1.3.
        Assert.InRange(enteredAt, -1.3f, -1.3f + 0.5f);
    }

    [Fact]
    public void TwoTriggers_FormOnePair_ReportedOncePerStep()
    {
        var (zone, walker, _) = Crossing(0.1f, walkerIsTrigger: true);
        _host.RunFrames(100);
        AssertOncePerStep(zone, "walker");
        AssertOncePerStep(walker, "zone");
    }

    [Fact]
    public void TwoBodiesThatNeverMoved_AreNeverReported()
    {
        var zone = Build.Box(E, "zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).AddComponent<TriggerLog>();
        var wall = Build.Box(E, "wall", new Vector3(0.5f, 0, 0), Vector3.One);
        var wallLog = wall.AddComponent<TriggerLog>();
        _host.RunFrames(10);
        Assert.Empty(zone.Events);
        Assert.Empty(wallLog.Events);

        // Once game code moves it, the wall counts as a moving body.
        wall.Transform.Position += new Vector3(0.1f, 0, 0);
        _host.RunFrames(2);
        Assert.Equal(new[] { "Enter", "Stay" }, zone.HookNames);
    }

    [Fact]
    public void PlacingAnObjectBeforeItsFirstStep_DoesNotMakeItAMovingBody()
    {
        var zone = Build.Box(E, "zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).AddComponent<TriggerLog>();
        var wall = E.CreateObject("wall");
        wall.AddComponent<BoxCollider>();
        wall.Transform.Position = new Vector3(0.5f, 0, 0); // set up after the collider, as scene code often does
        _host.RunFrames(5);
        Assert.Empty(zone.Events);
    }

    public static TheoryData<string> WaysToLeave => new() { "disable collider", "deactivate object", "destroy object", "make solid trigger" };

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void ColliderLeavingTheWorld_GetsNoExit_AndComingBackEntersAgain(string how)
    {
        // The walker keeps creeping, so it is a moving body again as soon as it is back.
        var (zone, walker, walkerObj) = Crossing(0.001f);
        PlaceInZone(walkerObj);
        _host.RunFrames(3);
        Assert.Equal(new[] { "Enter", "Stay" }, zone.HookNames.Distinct());

        var capsule = walkerObj.GetComponent<CapsuleCollider>()!;
        var zoneCollider = zone.GetComponent<BoxCollider>()!;
        zone.Events.Clear();
        walker.Events.Clear();
        switch (how)
        {
            case "disable collider": capsule.Enabled = false; break;
            case "deactivate object": walkerObj.SetActive(false); break;
            case "destroy object": walkerObj.Destroy(); break;
            case "make solid trigger": zoneCollider.IsTrigger = false; break;
        }
        _host.RunFrames(5);
        Assert.Empty(zone.Events);
        Assert.Empty(walker.Events);
        Assert.Equal(0, E.Physics.TriggerPairCount);

        switch (how)
        {
            case "disable collider": capsule.Enabled = true; break;
            case "deactivate object": walkerObj.SetActive(true); break;
            case "destroy object": return;
            case "make solid trigger": zoneCollider.IsTrigger = true; break;
        }
        // Back in the world the walker is a new static body until its next move makes it kinematic.
        _host.RunFrames(3);
        Assert.Equal(new[] { "Enter", "Stay" }, zone.HookNames.Distinct());
        Assert.Equal(1, zone.Count("Enter"));
        Assert.Equal(zone.Events.Select(x => (x.Hook, x.Step)), walker.Events.Select(x => (x.Hook, x.Step)));
    }

    [Fact]
    public void HookThatDisablesItsOwnCollider_StopsFurtherCallsForThatPair()
    {
        var (zone, walker, walkerObj) = Crossing(0f);
        PlaceInZone(walkerObj);
        // The zone's side runs first and takes the walker out, as a bullet does on a hit.
        zone.OnEnter = other => other.SceneObject.SetActive(false);
        _host.RunFrames(3);
        Assert.Equal(new[] { "Enter" }, zone.HookNames);
        Assert.Empty(walker.Events);
    }

    [Fact]
    public void DisabledComponents_AndComponentsOnInactiveObjects_GetNoTriggerHooks()
    {
        var (zone, walker, walkerObj) = Crossing(0f);
        PlaceInZone(walkerObj);
        walker.Enabled = false;
        _host.RunFrames(3);
        Assert.Empty(walker.Events);
        Assert.NotEmpty(zone.Events);
    }

    [Fact]
    public void SleepingDynamicBodyInsideStaticTrigger_KeepsStaying()
    {
        Build.Ground(E);
        var zone = Build.Box(E, "zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true).AddComponent<TriggerLog>();
        var crate = Build.Box(E, "crate", new Vector3(0, 1.5f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var rb = Build.Dynamic(crate);
        _host.RunUntil(() => rb.IsSleeping, 10, "the crate falling asleep");
        int before = zone.Count("Stay");
        _host.RunFrames(10);
        Assert.Equal(before + 10, zone.Count("Stay"));
        Assert.Equal(1, zone.Count("Enter"));
    }

    [Fact]
    public void FailingTriggerHook_IsIsolated_AndTheOtherSideStillRuns()
    {
        var (zone, walker, walkerObj) = Crossing(0f);
        PlaceInZone(walkerObj);
        zone.OnEnter = _ => throw new InvalidOperationException("boom");
        _host.ExpectErrors(1);
        _host.RunFrames(2);
        Assert.Equal(new[] { "Enter", "Stay" }, walker.HookNames);
        Assert.Single(_host.Log.Errors);
    }

    /// <summary>
    /// One zone, three walkers enabled in the order c, a, b: calls come in that order whatever the
    /// tree's layout, exits before entries, and a stay reaches the side that has the hook even when
    /// the other side has none.
    /// </summary>
    [Fact]
    public void CallsFollowTheOrderCollidersWereEnabled_ExitsFirst_AndStaysReachWhoeverListens()
    {
        var zone = Build.Box(E, "zone", Vector3.Zero, new Vector3(6, 2, 2), trigger: true);
        var log = zone.AddComponent<TriggerLog>();
        var walkers = new Dictionary<string, SceneObject>();
        foreach (var (name, x) in new[] { ("c", 2f), ("a", -2f), ("b", 0f) })
        {
            walkers[name] = Build.Box(E, name, new Vector3(x, 0, 10), new Vector3(0.5f, 0.5f, 0.5f));
        }
        var silent = Build.Box(E, "silent", new Vector3(0, 0, 20), Vector3.One, trigger: true);
        var listener = Build.Box(E, "listener", new Vector3(0, 0, 30), new Vector3(0.5f, 0.5f, 0.5f));
        var listenerLog = listener.AddComponent<TriggerLog>();
        _host.Step();

        // Moved by code after entering the world, so none of them counts as static.
        foreach (var x in new[] { "b", "a", "c" }) walkers[x].Transform.Position = new Vector3(walkers[x].Transform.Position.X, 0, 0);
        listener.Transform.Position = new Vector3(0, 0, 20);
        _host.Step();
        Assert.Equal(new[] { "Enter c", "Enter a", "Enter b" }, log.Events.Select(e => $"{e.Hook} {e.Other}"));

        log.Events.Clear();
        walkers["a"].Transform.Position = new Vector3(-2, 0, 10);
        _host.Step();
        Assert.Equal(new[] { "Exit a", "Stay c", "Stay b" }, log.Events.Select(e => $"{e.Hook} {e.Other}"));
        Assert.Equal(3, E.Physics.TriggerPairCount);
        Assert.Equal(new[] { "Enter", "Stay" }, listenerLog.HookNames);
        Assert.Same(silent, E.Find("silent"));
    }
}
