using System.Numerics;
using Glyphguard.Platform.Input;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Services;
using Glyphguard.Platform.Timing;
using Glyphguard.Platform.Tweens;
using Glyphguard.Platform.UI;

namespace Glyphguard.Platform.Scene;

/// <summary>
/// The running game: the scene objects, their components and hooks, clocks, routines, delayed calls,
/// tweens, input, interface and physics. One <see cref="RunFrame"/> call is one frame; drawing is the
/// host's business and happens after it. Nothing here reads real time: hosts pass the frame time in.
/// </summary>
public sealed partial class Engine
{
    /// <summary>Longest frame the simulation accepts; a longer stall is cut to this.</summary>
    public const float MaxFrameTime = 0.1f;
    public const float FixedDeltaTime = 0.02f;
    private const int MaxFixedStepsPerFrame = 8;
    /// <summary>Most simulated frames one call of <see cref="RunFrame"/> may run (the fast-forward speed).</summary>
    public const int MaxSimulationSpeed = 2;

    private readonly List<SceneObject> _roots = new();
    private readonly ComponentList _update = new(0);
    private readonly ComponentList _lateUpdate = new(1);
    private readonly ComponentList _fixedUpdate = new(2);
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly Dictionary<string, Action<Engine>> _scenes = new();
    private readonly List<Camera> _cameras = new();
    private int _nextId = 1;
    private double _accumulator;
    private string? _pendingScene;
    private int _liveObjects;

    public Engine(EngineServices services)
    {
        Services = services;
        Routines = new RoutineScheduler(this);
        Delays = new DelayScheduler(this);
        Tweens = new TweenManager(this);
        Input = new InputState();
        UI = new UiSystem(this);
        InitPhysics();
    }

    public EngineServices Services { get; }
    public RoutineScheduler Routines { get; }
    public DelayScheduler Delays { get; }
    public TweenManager Tweens { get; }
    public InputState Input { get; }
    public UiSystem UI { get; }
    public GameRandom Random => Services.Random;
    /// <summary>Randomness for looks only; see <see cref="EngineServices.VisualRandom"/>.</summary>
    public GameRandom VisualRandom => Services.VisualRandom;

    /// <summary>Scaled seconds since the engine started, as of the current frame.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    /// <summary>The frame's duration; inside a physics step, the fixed step.</summary>
    public float DeltaTime => _inFixedStep ? FixedDeltaTime : _deltaTime;
    public float UnscaledDeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    /// <summary>Always 1: the game never changes it, but both clocks are kept apart anyway.</summary>
    public float TimeScale => 1f;
    public int TargetFrameRate { get; set; } = 60;
    public bool InFrame { get; private set; }

    /// <summary>
    /// While set, a frame only samples input and runs the interface's pointer events and input
    /// actions: no clock advances and no hook, physics step, routine, delayed call or tween runs,
    /// so nothing of the scene moves or counts down. Set or cleared during a frame, it takes effect
    /// from the next one. A scene load clears it.
    /// </summary>
    public bool IsPaused { get; set; }
    private bool _soundsHeld;

    /// <summary>
    /// Simulated frames per call of <see cref="RunFrame"/> (1 or 2). Each is a whole frame of the
    /// given duration, so a level played faster goes through exactly the frames it would at 1.
    /// </summary>
    public int SimulationSpeed
    {
        get => _simulationSpeed;
        set => _simulationSpeed = Math.Clamp(value, 1, MaxSimulationSpeed);
    }

    private int _simulationSpeed = 1;
    public string? ActiveSceneName { get; private set; }

    /// <summary>Size of the screen in design pixels (the interface and the camera aspect use it).</summary>
    public Vector2 ScreenSize { get; set; } = new(720, 1280);

    public IReadOnlyList<SceneObject> Roots => _roots;
    public int LiveObjectCount => _liveObjects;
    public int UpdateCount => _update.Count;

    /// <summary>The camera that draws the scene: the last enabled one.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[^1] : null;

    private float _deltaTime;
    private bool _inFixedStep;

    internal int NextInstanceId() => _nextId++;

    // Snapshots of the components and children being walked by activation and deactivation, one
    // above the other as walks nest, taken off as each walk ends: no array is made or borrowed per object.
    internal readonly List<Component> ComponentWalk = new();
    internal readonly List<Transform> ChildWalk = new();

    // ---------- objects ----------

    /// <summary>Creates an empty, active object at the scene root (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name, suspended: false);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorld: false);
        return obj;
    }

    internal void OnCreated(SceneObject obj)
    {
        _roots.Add(obj);
        _liveObjects++;
    }

    /// <summary>
    /// Changes whenever a drawn component (<see cref="IDrawnComponent"/>) becomes or stops being
    /// active and enabled, and whenever an active object moves to another parent: while it stays the
    /// same, a walk of the scene meets the same active, enabled drawn components in the same order,
    /// so a renderer may keep the list it made.
    /// </summary>
    public long HierarchyVersion { get; private set; }

    // Called before the parent changes: an inactive object is not walked where it was, and where it
    // goes it either stays inactive or is activated, which registers its components.
    internal void OnReparent(SceneObject obj, Transform? oldParent, Transform? newParent)
    {
        if (obj.ActiveInHierarchy) HierarchyVersion++;
        if (oldParent is null && newParent is not null) ListRemoval.RemoveFromEnd(_roots, obj);
        else if (oldParent is not null && newParent is null) _roots.Add(obj);
    }

    internal void OnDestroyedRoot(SceneObject obj) => ListRemoval.RemoveFromEnd(_roots, obj);

    internal void OnDestroyed(SceneObject obj) => _liveObjects--;

    /// <summary>The first active object with this name, searched in scene order; null if none.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindActive(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindActive(child.SceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    // ---------- templates ----------

    public Template CreateTemplate(string name, Action<SceneObject> build) => new(name, NextInstanceId(), build);

    /// <summary>
    /// Builds a copy of <paramref name="template"/> at world <paramref name="position"/> and
    /// <paramref name="rotation"/>, under <paramref name="parent"/> or at the root; its creation and
    /// enable hooks run inside this call. It comes out active unless its build deactivated the root.
    /// </summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var root = new SceneObject(this, template.Name, suspended: true);
        try
        {
            template.Build(root);
        }
        catch
        {
            root.Destroy();
            throw;
        }
        if (parent is not null) root.Transform.SetParent(parent, keepWorld: false);
        if (parent is null)
        {
            root.Transform.LocalRotation = rotation;
            root.Transform.LocalPosition = position;
        }
        else
        {
            root.Transform.Rotation = rotation;
            root.Transform.Position = position;
        }
        root.Resume();
        return root;
    }

    public SceneObject Instantiate(Template template) => Instantiate(template, Vector3.Zero, Quaternion.Identity);

    // ---------- scenes ----------

    public void RegisterScene(string name, Action<Engine> build) => _scenes[name] = build;

    /// <summary>
    /// Destroys every scene object and builds the named scene. Shared assets and delayed calls are
    /// kept. Called during a frame, the load happens at the end of that frame.
    /// </summary>
    public void LoadScene(string name)
    {
        if (!_scenes.ContainsKey(name)) throw new KeyNotFoundException($"There is no scene named '{name}'.");
        if (InFrame) { _pendingScene = name; return; }
        DoLoadScene(name);
    }

    private void DoLoadScene(string name)
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (i >= _roots.Count) continue;
            var root = _roots[i];
            try { root.Destroy(); }
            catch (Exception ex) { ReportError(ex, (Component?)null, $"unloading '{root.Name}'"); }
        }
        _roots.Clear();
        Routines.Clear();
        Tweens.KillAll();
        _startQueue.Clear();
        _update.Clear(); _lateUpdate.Clear(); _fixedUpdate.Clear();
        _cameras.Clear();
        UI.Reset();
        Input.ClearActionSets();
        ClearPhysics();
        IsPaused = false;
        ActiveSceneName = name;
        _building = true;
        try { _scenes[name](this); }
        catch (Exception ex) { ReportError(ex, (Component?)null, $"building scene '{name}'"); }
        finally
        {
            _building = false;
            if (_buildingWithoutCollections) EndBuildWithoutCollections();
        }
    }

    /// <summary>The least a build must expect to make before <see cref="ExpectLargeBuild"/> holds collections off.</summary>
    public const long LargeBuildBytes = 64L << 20;

    // The most a region without collections is asked for; a build that makes more is collected as
    // usual from the moment it passes it.
    private const long MostBuildBytesWithoutCollections = 1L << 30;

    private bool _building, _buildingWithoutCollections;

    /// <summary>Whether this engine's build in progress asked for, and got, a region without collections.</summary>
    internal bool BuildingWithoutCollections => _buildingWithoutCollections;

    /// <summary>
    /// Called by a scene's build that is about to make about <paramref name="bytes"/> of objects that
    /// will live as long as the scene (a crowd of thousands copied from a template). A collection
    /// during such a build finds nothing to free and only copies the crowd from generation to
    /// generation, so from a <see cref="LargeBuildBytes"/> up the rest of the build runs without
    /// collections (the runtime first collects once to make room). Smaller builds, and calls outside
    /// a build, change nothing: holding collections off costs memory, which an ordinary level, whose
    /// build makes a few megabytes, has no reason to pay.
    /// </summary>
    public void ExpectLargeBuild(long bytes)
    {
        if (!_building || _buildingWithoutCollections || bytes < LargeBuildBytes) return;
        if (System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion) return;
        // Room for what the estimate missed: the build's other objects and the copies' own lists.
        long size = Math.Min(bytes + bytes / 4, MostBuildBytesWithoutCollections);
        try { _buildingWithoutCollections = GC.TryStartNoGCRegion(size); }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or InvalidOperationException) { _buildingWithoutCollections = false; }
    }

    private void EndBuildWithoutCollections()
    {
        _buildingWithoutCollections = false;
        // A build that outgrew the region (or asked for a collection) has ended it already.
        if (System.Runtime.GCSettings.LatencyMode != System.Runtime.GCLatencyMode.NoGCRegion) return;
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { }
    }

    // ---------- hooks ----------

    internal void Register(Component c)
    {
        if (c is IDrawnComponent) HierarchyVersion++;
        var h = c.Hooks;
        if (h.HasUpdate) _update.Add(c);
        if (h.HasLateUpdate) _lateUpdate.Add(c);
        if (h.HasFixedUpdate) _fixedUpdate.Add(c);
        if (!c.Started && !c.StartQueued)
        {
            // Being started only lets the frame hooks run: a type with neither a first-frame hook
            // nor a frame hook (colliders, bodies, looks: most of a crowd) has nothing to wait for.
            if (h.HasStart || h.HasUpdate || h.HasLateUpdate || h.HasFixedUpdate) { c.StartQueued = true; _startQueue.Add(c); }
            else c.Started = true;
        }
        if (c is Camera cam) { _cameras.Remove(cam); _cameras.Add(cam); }
        if (c is Physics.Collider col) OnColliderEnabled(col);
    }

    internal void Unregister(Component c)
    {
        if (c is IDrawnComponent) HierarchyVersion++;
        _update.Remove(c);
        _lateUpdate.Remove(c);
        _fixedUpdate.Remove(c);
        if (c is Camera cam) _cameras.Remove(cam);
        if (c is Physics.Collider col) OnColliderDisabled(col);
    }

    /// <summary>Calls one hook, isolating its failure: the hook aborts, the error is reported, the caller goes on.</summary>
    internal void Invoke(Component c, Hook hook)
    {
        try
        {
            c.CallHook(hook);
        }
        catch (Exception ex)
        {
            ReportError(ex, c, hook.ToString());
        }
    }

    internal void InvokeTrigger(Component c, Hook hook, Physics.Collider other)
    {
        try
        {
            c.CallTrigger(hook, other);
        }
        catch (Exception ex)
        {
            ReportError(ex, c, hook.ToString());
        }
    }

    /// <summary>
    /// Reports a failure once, naming the object and component, on the host's error log. An
    /// exception that was already reported (rethrown further up) is not reported again.
    /// </summary>
    public void ReportError(Exception ex, Component? component, string operation)
    {
        Report(ex, component is null ? operation : $"{component.GetType().Name}.{operation} on '{component.Name}'");
    }

    public void ReportError(Exception ex, SceneObject? obj, string operation) =>
        Report(ex, obj is null ? operation : $"{operation} on '{obj.Name}'");

    private void Report(Exception ex, string where)
    {
        if (ex.Data.Contains(ReportedKey)) return;
        ex.Data[ReportedKey] = true;
        Services.Log.Error(where, ex);
    }

    private const string ReportedKey = "glyphguard.reported";

    // ---------- the frame ----------

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> seconds (clamped to 0..<see cref="MaxFrameTime"/>): while
    /// paused a held frame (input and the interface only), otherwise <see cref="SimulationSpeed"/>
    /// simulated frames, each in this order:
    /// 1. input is sampled and interface pointer events are dispatched;
    /// 2. fixed steps while the accumulator holds 0.02 s: every-physics-step hooks, the physics step,
    ///    then trigger entry/stay/exit hooks for the pairs found in that step;
    /// 3. before-first-frame hooks of components enabled since the last frame (each exactly once);
    /// 4. every-frame hooks of enabled components on active objects;
    /// 5. timed routines that are due (scaled clock), delayed calls that are due (unscaled clock), tweens;
    /// 6. after-every-frame hooks;
    /// then a scene load asked for during the frame. Drawing is the host's, after this call.
    /// Objects created during a phase get their creation hooks at once and their first-frame hook in
    /// the next phase 3; frame hooks (physics step included) run only after the first-frame hook.
    /// </summary>
    public void RunFrame(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        if (dt > MaxFrameTime) dt = MaxFrameTime;
        // The sounds follow the game: held where they are while it is, going on when it goes on.
        if (IsPaused != _soundsHeld)
        {
            _soundsHeld = IsPaused;
            Services.Audio.HoldSounds(_soundsHeld);
        }
        InFrame = true;
        try
        {
            if (IsPaused) RunHeldFrame();
            else
            {
                // A second frame samples input again and finds nothing new: a press counts once. A
                // speed switched during the frames takes effect from the next call.
                var frames = _simulationSpeed;
                for (int i = 0; i < frames; i++)
                {
                    RunSimulatedFrame(dt);
                    if (_pendingScene is not null || IsPaused) break;
                }
            }
        }
        finally
        {
            InFrame = false;
        }
        if (_pendingScene is { } scene)
        {
            _pendingScene = null;
            DoLoadScene(scene);
        }
    }

    private void SampleInput()
    {
        Input.BeginFrame();
        UI.ProcessPointer();
        Input.DispatchActions(this);
    }

    private void RunHeldFrame()
    {
        FrameCount++;
        UnscaledDeltaTime = 0f;
        _deltaTime = 0f;
        SampleInput();
    }

    private void RunSimulatedFrame(float dt)
    {
        FrameCount++;
        _deltaTime = dt * TimeScale;
        UnscaledDeltaTime = dt;
        Time += _deltaTime;
        UnscaledTime += dt;

        // 1
        SampleInput();

        // 2
        _accumulator += _deltaTime;
        int steps = 0;
        while (_accumulator >= FixedDeltaTime - 1e-7 && steps < MaxFixedStepsPerFrame)
        {
            _accumulator -= FixedDeltaTime;
            steps++;
            _inFixedStep = true;
            try
            {
                RunPass(_fixedUpdate, Hook.FixedUpdate);
                StepPhysics(FixedDeltaTime);
            }
            finally { _inFixedStep = false; }
        }
        if (steps == MaxFixedStepsPerFrame && _accumulator > FixedDeltaTime) _accumulator = 0;

        // 3
        RunStarts();

        // 4
        RunPass(_update, Hook.Update);

        // 5
        Routines.Tick();
        Delays.Tick();
        Tweens.Tick();

        // 6
        RunPass(_lateUpdate, Hook.LateUpdate);
    }

    // How far ahead of the component being called a pass asks for the memory the next ones read:
    // the component itself (its first four cache lines: a walker's components are that big) twice
    // as far ahead, what it points to (its transforms) this far ahead, by when the component's own
    // fields are in the cache.
    private const int FetchAhead = 8;

    private void RunPass(ComponentList list, Hook hook)
    {
        list.Flush();
        int n = list.SlotCount;
        for (int i = 0; i < n; i++)
        {
            if (i + 2 * FetchAhead < n) MemoryHint.Fetch(list[i + 2 * FetchAhead], 4);
            if (i + FetchAhead < n) list[i + FetchAhead]?.FetchForHook();
            var c = list[i];
            if (c is null || !c.Started) continue;
            Invoke(c, hook);
        }
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var c in _startBatch)
        {
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            if (c.Hooks.HasStart) Invoke(c, Hook.Start);
        }
        _startBatch.Clear();
    }

    // Physics lives in its own file; these are its seams with the frame and the lifecycle.
    partial void InitPhysics();
    partial void StepPhysics(float dt);
    partial void ClearPhysics();
    partial void OnColliderEnabled(Physics.Collider collider);
    partial void OnColliderDisabled(Physics.Collider collider);
    internal partial void OnLayerChanged(SceneObject obj);
}
