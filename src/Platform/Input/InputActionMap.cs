namespace Glyphguard.Platform.Input;

public sealed class InputActionMap(string name)
{
    private readonly List<InputAction> _actions = new();
    public string Name { get; } = name;
    public IReadOnlyList<InputAction> Actions => _actions;

    public InputAction Add(InputAction action)
    {
        _actions.Add(action);
        return action;
    }

    /// <summary>The action with this name; throws naming the map when there is none.</summary>
    public InputAction this[string action] =>
        _actions.Find(a => a.Name == action) ?? throw new KeyNotFoundException($"The action map '{Name}' has no action '{action}'.");
}
