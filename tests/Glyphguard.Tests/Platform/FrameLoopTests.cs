/*
 * Checks the engine's frame loop: the order of phases within a frame, when components join or
 * leave them, how routines and delayed calls are timed, what a scene load destroys, and how
 * failing hooks and templates behave. A test builds objects on a headless engine, advances it by
 * whole frames of 0.02 seconds, and compares what the hooks wrote into a list with the exact
 * sequence expected. Logs are often cleared between the setup and the step, so that an assertion
 * covers only the frame in question.
 */
using System.Collections;
using Glyphguard.Platform.Hosting;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.Timing;

namespace Glyphguard.Tests.Platform;

public sealed class FrameLoopTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so engine, clock and
    /// registered scenes start afresh. The due times in the tests are worked out from this 0.02
    /// step.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    private Engine E => _host.Engine;
    public void Dispose() => _host.Dispose();

    private sealed class RoutineProbe : Component
    {
        public List<string> Log { get; } = new();
        /// <summary>
        /// As an iterator, the body does not run when the method is called: "begin" is logged once
        /// the engine first advances the routine, and "after" only if it is resumed past the wait.
        /// </summary>
        public IEnumerator Waits(float seconds, string tag)
        {
            Log.Add(tag + ":begin");
            yield return new WaitSeconds(seconds);
            Log.Add(tag + ":after");
        }
        protected override void Update() => Log.Add("update");
        protected override void LateUpdate() => Log.Add("late");
        protected override void FixedUpdate() => Log.Add("fixed");
    }

    [Fact]
    public void Frame_RunsPhasesInOrder_AndCreationHooksAtOnce()
    {
        var log = new List<string>();
        var obj = E.CreateObject("a");
        obj.AddComponent(new Recorder { Log = log });
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, log);

        log.Clear();
        var probe = obj.AddComponent<RoutineProbe>();
        probe.StartRoutine(probe.Waits(0f, "r"));
        // A delay of zero does not run the call on the spot; it waits for the delayed-call phase
        // of the next step, which the expected order places between Update and LateUpdate.
        E.Delays.Schedule(0f, () => log.Add("delay"));
        _host.Step();
        // First-frame hook, update, routines, delayed calls, late update; physics steps only once started.
        Assert.Equal(new[] { "a.Start", "a.Update", "delay", "a.LateUpdate" }, log);
        // A wait of zero seconds resumes within the same frame, after Update and before
        // LateUpdate. "fixed" is missing because the component had not started when the physics
        // phase passed.
        Assert.Equal(new[] { "r:begin", "update", "r:after", "late" }, probe.Log);
        log.Clear();
        _host.Step();
        // On the second frame the physics step comes first, while Start and the one-off delayed
        // call do not repeat.
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate" }, log);
    }

    /// <summary>
    /// Components switched off and on again before their first pass (a wave coming alive disables
    /// half of what it enabled) run once each, in the order they last joined.
    /// </summary>
    [Fact]
    public void ComponentsSwitchedBeforeTheirFirstPass_RunOnce_InTheOrderTheyLastJoined()
    {
        var log = new List<string>();
        var recorders = new[] { "a", "b", "c", "d" }.Select(n => E.CreateObject(n).AddComponent(new Recorder { Log = log })).ToArray();
        // Switching off takes a component out of the order and switching on puts it at the end.
        // From a, b, c, d: b and a leave (c, d), b rejoins (c, d, b), d leaves, rejoins and leaves
        // again (c, b).
        recorders[1].Enabled = false;
        recorders[0].Enabled = false;
        recorders[1].Enabled = true;
        recorders[3].Enabled = false;
        recorders[3].Enabled = true;
        recorders[3].Enabled = false;
        log.Clear();
        _host.Step();
        Assert.Equal(new[] { "c.Update", "b.Update" }, log.Where(e => e.EndsWith(".Update")));
        recorders[0].Enabled = true;
        log.Clear();
        _host.Step();
        Assert.Equal(new[] { "c.Update", "b.Update", "a.Update" }, log.Where(e => e.EndsWith(".Update")));
    }

    [Fact]
    public void ObjectCreatedDuringUpdate_StartsNextFrame()
    {
        var log = new List<string>();
        var spawner = E.CreateObject("spawner").AddComponent(new Recorder { Log = new List<string>() });
        spawner.OnUpdate = () =>
        {
            // Limits the spawning to the first frame; a second child would add its own lines to
            // the shared log and break the exact sequence below.
            if (E.FrameCount != 1) return;
            E.CreateObject("child").AddComponent(new Recorder { Log = log });
        };
        _host.Step();
        Assert.Equal(new[] { "child.Awake", "child.OnEnable" }, log);
        _host.Step();
        Assert.Equal(new[] { "child.Awake", "child.OnEnable", "child.Start", "child.Update", "child.LateUpdate" }, log);
    }

    [Fact]
    public void Activation_PropagatesToChildren_AndDisablingComponentEndsOnlyItsFrameHooks()
    {
        var log = new List<string>();
        var parent = E.CreateObject("p");
        var child = E.CreateObject("c", parent.Transform);
        var rec = child.AddComponent(new Recorder { Log = log });
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal("c.OnDisable", log[^1]);
        parent.SetActive(true);
        Assert.Equal("c.OnEnable", log[^1]);
        Assert.Single(log, "c.Awake");

        rec.Enabled = false;
        // Cleared after the switch, so only hooks run by the frame count. The component had not
        // yet had a frame, so an empty log also shows that Start is held back.
        log.Clear();
        _host.Step();
        Assert.Empty(log);
    }

    [Fact]
    public void Routine_EndsWhenObjectDeactivated_ButNotWhenComponentDisabled()
    {
        var obj = E.CreateObject("r");
        var probe = obj.AddComponent<RoutineProbe>();
        var a = probe.StartRoutine(probe.Waits(0.1f, "a"));
        probe.Enabled = false;
        _host.RunSeconds(0.2);
        Assert.Contains("a:after", probe.Log);
        Assert.Equal(RunState.Completed, a.State);

        probe.Enabled = true;
        var b = probe.StartRoutine(probe.Waits(0.1f, "b"));
        // Both switches happen before any frame runs, so this shows that reactivating an object
        // does not bring its routine back. The 0.3 seconds that follow exceed the 0.1 wait, so
        // lack of time cannot explain the missing line.
        obj.SetActive(false);
        obj.SetActive(true);
        _host.RunSeconds(0.3);
        Assert.DoesNotContain("b:after", probe.Log);
        Assert.Equal(RunState.Stopped, b.State);
    }

    [Fact]
    public void Routine_ResumesOnFirstFrameAtOrAfterItsDueTime()
    {
        var probe = E.CreateObject("r").AddComponent<RoutineProbe>();
        // Moves the clock off zero, so the wait must count from the moment the routine starts.
        // Counted from zero it would be due at 0.05 and already have resumed at 0.06.
        _host.Step(); // t = 0.02
        probe.StartRoutine(probe.Waits(0.05f, "w")); // due 0.07
        _host.RunFrames(2); // t = 0.06
        Assert.DoesNotContain("w:after", probe.Log);
        _host.Step(); // t = 0.08
        Assert.Contains("w:after", probe.Log);
    }

    [Fact]
    public void DelayedCalls_SurviveSceneLoad_AndFireInDueThenInsertionOrder()
    {
        var fired = new List<string>();
        E.RegisterScene("s", e => e.CreateObject("fresh"));
        E.CreateObject("old");
        // Scheduled first but due after "a", so insertion order alone would give the wrong result;
        // "b2" shares its due time and tests the tie.
        E.Delays.Schedule(0.1f, () => fired.Add("b1"));
        E.Delays.Schedule(0.05f, () => fired.Add("a"));
        E.Delays.Schedule(0.1f, () => fired.Add("b2"));
        var cancelled = E.Delays.Schedule(0.05f, () => fired.Add("x"));
        cancelled.Cancel();
        E.LoadScene("s");
        Assert.Null(E.Find("old"));
        Assert.NotNull(E.Find("fresh"));
        _host.RunSeconds(0.2);
        Assert.Equal(new[] { "a", "b1", "b2" }, fired);
    }

    [Fact]
    public void LargeBuild_HoldsCollectionsOffOnlyUntilItsBuildEnds_NotForSmallBuildsOrOutsideABuild()
    {
        // Whether the engine holds collections off is its own flag; whether the runtime still does
        // when asked is the process's state, which other tests running at once cannot start but can
        // end early (by allocating past the region): so "held" is read from the engine while a build
        // runs, and "left held" from the process once each build is over.
        var seen = new List<(string When, bool Held)>();
        bool LeftHeld() => System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion;
        E.RegisterScene("crowd", e =>
        {
            e.ExpectLargeBuild(Engine.LargeBuildBytes);
            seen.Add(("crowd, building", e.BuildingWithoutCollections));
            e.CreateObject("crowd");
        });
        E.RegisterScene("level", e =>
        {
            // One byte under the threshold, whereas the crowd scene asks for exactly the
            // threshold: the limit itself counts as large.
            e.ExpectLargeBuild(Engine.LargeBuildBytes - 1);
            seen.Add(("level, building", e.BuildingWithoutCollections));
        });
        E.RegisterScene("broken", e =>
        {
            e.ExpectLargeBuild(Engine.LargeBuildBytes);
            throw new InvalidOperationException("broken build");
        });

        E.ExpectLargeBuild(Engine.LargeBuildBytes);
        seen.Add(("outside a build", E.BuildingWithoutCollections || LeftHeld()));
        E.LoadScene("crowd");
        seen.Add(("crowd, built", E.BuildingWithoutCollections || LeftHeld()));
        E.LoadScene("level");
        seen.Add(("level, built", E.BuildingWithoutCollections || LeftHeld()));
        _host.ExpectErrors(1);
        // The builder's exception is reported to the host's log and does not reach the caller, so
        // the next line can check that the hold was released even after a failed build.
        E.LoadScene("broken");
        seen.Add(("broken, built", E.BuildingWithoutCollections || LeftHeld()));

        Assert.Equal(new[]
        {
            ("outside a build", false), ("crowd, building", true), ("crowd, built", false),
            ("level, building", false), ("level, built", false), ("broken, built", false),
        }, seen);
    }

    [Fact]
    public void SceneLoad_DestroysObjects_AndTheirUseThrows()
    {
        E.RegisterScene("s", _ => { });
        var obj = E.CreateObject("gone");
        var log = new List<string>();
        var rec = obj.AddComponent(new Recorder { Log = log });
        E.LoadScene("s");
        Assert.False(SceneObject.Exists(obj));
        Assert.False(Component.Exists(rec));
        // No frame ran before the load, so there is no Start; OnDisable still precedes OnDestroy.
        Assert.Equal(new[] { "gone.Awake", "gone.OnEnable", "gone.OnDisable", "gone.OnDestroy" }, log);
        Assert.Throws<DestroyedObjectException>(() => obj.SetActive(false));
        Assert.Throws<DestroyedObjectException>(() => obj.Transform.Position = default);
        Assert.Empty(E.Roots);
    }

    private sealed class Thrower : Component
    {
        public int Updates;
        protected override void Update()
        {
            // Counted before the throw, so the total shows that the hook is tried again on each
            // frame after a failure.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void FailingHook_IsReportedOnceWithNames_AndTheLoopGoesOn()
    {
        // Created ahead of "good", so the exception comes first in the update order and "good" is
        // reached only if the loop carries on.
        var thrower = E.CreateObject("bad").AddComponent<Thrower>();
        var log = new List<string>();
        E.CreateObject("good").AddComponent(new Recorder { Log = log });
        _host.ExpectErrors(3);
        _host.RunFrames(3);
        Assert.Equal(3, thrower.Updates);
        Assert.Equal(3, log.Count(l => l == "good.Update"));
        Assert.Equal(3, _host.Log.Errors.Count);
        Assert.Contains("Thrower.Update on 'bad'", _host.Log.Errors[0].Where);
    }

    [Fact]
    public void Templates_HaveTheirOwnIds_AndInstantiateRunsHooksOfWhatIsActive()
    {
        var log = new List<string>();
        var tpl = E.CreateTemplate("thing", root =>
        {
            // The copies write to this same list, which is how their hooks can be told apart from
            // the template's silence.
            root.AddComponent(new Recorder { Log = log });
            var off = root.Engine.CreateObject("off", root.Transform);
            off.AddComponent(new Recorder { Log = log });
            off.SetActive(false);
        });
        Assert.Empty(log);
        var a = E.Instantiate(tpl, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal(new[] { "thing.Awake", "thing.OnEnable" }, log);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), a.Transform.Position);
        var b = E.Instantiate(tpl);
        Assert.NotEqual(a.InstanceId, b.InstanceId);
        Assert.NotEqual(tpl.InstanceId, a.InstanceId);
        // Two active copies share the name; the search returns the earlier one, and not the
        // template.
        Assert.Same(a, E.Find("thing"));
        Assert.Null(E.Find("off"));
    }
}
