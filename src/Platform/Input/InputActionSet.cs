using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.Input;

/// <summary>
/// A named set of action maps. Each reader makes its own instance and enables it; an enabled set
/// is sampled in the input phase of every frame until it is disabled or the scene is unloaded.
/// </summary>
public sealed class InputActionSet(string name)
{
    private readonly List<InputActionMap> _maps = new();
    private InputState? _input;
    private Action<Exception, string>? _report;

    public string Name { get; } = name;
    public IReadOnlyList<InputActionMap> Maps => _maps;
    public bool Enabled { get; private set; }

    public InputActionMap AddMap(string mapName)
    {
        var map = new InputActionMap(mapName);
        _maps.Add(map);
        return map;
    }

    public InputActionMap this[string map] =>
        _maps.Find(m => m.Name == map) ?? throw new KeyNotFoundException($"The action set '{Name}' has no map '{map}'.");

    /// <summary>Enables every action of every map and starts sampling them each frame.</summary>
    public void Enable(Engine engine)
    {
        _input = engine.Input;
        _report = (ex, where) => engine.ReportError(ex, (Component?)null, where);
        foreach (var m in _maps) foreach (var a in m.Actions) a.Enabled = true;
        Enabled = true;
        _input.Register(this);
    }

    public void Disable()
    {
        foreach (var m in _maps) foreach (var a in m.Actions) { a.Enabled = false; a.ResetState(); }
        Enabled = false;
        _input?.Unregister(this);
    }

    internal void Detached()
    {
        foreach (var m in _maps) foreach (var a in m.Actions) a.Enabled = false;
        Enabled = false;
    }

    internal void Sample(InputState state, Engine engine)
    {
        if (!Enabled) return;
        // Every frame: index the lists (an interface enumerator would be boxed) and keep the lambda
        // that captures the engine out of this method, so sampling allocates nothing.
        var report = _report ??= ReportTo(engine);
        for (int i = 0; i < _maps.Count; i++)
        {
            var actions = _maps[i].Actions;
            for (int j = 0; j < actions.Count; j++) actions[j].Sample(state, report);
        }
    }

    private static Action<Exception, string> ReportTo(Engine engine) => (ex, where) => engine.ReportError(ex, (Component?)null, where);
}
