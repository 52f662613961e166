/*
 * Turns each frame's input state into pressed, released and held flags or a 2D vector, and calls
 * the subscribers. Sample does this work, so it has to run once a frame before the queries are
 * read: they only return what it last stored. Enabled masks the queries, while Sample itself does
 * not test it.
 */
using System.Numerics;

namespace Glyphguard.Platform.Input;

/// <summary>
/// One action of an action map. Buttons read a bound control each frame; values read a 2D vector.
/// Subscribers of <see cref="Performed"/> are called in the input phase of the frame.
/// </summary>
public sealed class InputAction
{
    private readonly Func<InputState, bool>? _button;
    private readonly Func<InputState, Vector2>? _value;
    private bool _down;
    private Vector2 _current;

    public InputAction(string name, InputActionKind kind, Func<InputState, bool>? button, Func<InputState, Vector2>? value, bool performOnRelease = false)
    {
        Name = name;
        Kind = kind;
        _button = button;
        _value = value;
        PerformOnRelease = performOnRelease;
    }

    public string Name { get; }
    public InputActionKind Kind { get; }
    public bool PerformOnRelease { get; }
    public bool Enabled { get; internal set; }
    public event Action<InputCallbackContext>? Performed;

    public bool IsPressed() => Enabled && _down;
    public bool WasPressedThisFrame() => Enabled && _pressedThisFrame;
    public bool WasReleasedThisFrame() => Enabled && _releasedThisFrame;
    public Vector2 ReadValue() => Enabled ? _current : Vector2.Zero;

    private bool _pressedThisFrame, _releasedThisFrame;

    internal void Sample(InputState state, Action<Exception, string> report)
    {
        if (_button is not null)
        {
            _pressedThisFrame = _button(state);
            _releasedThisFrame = _releaseProbe?.Invoke(state) ?? false;
            // Release is applied after press, so a tap that begins and ends within one sample
            // leaves the button up, yet both frame flags are true and the press is still raised.
            if (_pressedThisFrame) _down = true;
            if (_releasedThisFrame) _down = false;
            if (_pressedThisFrame) Raise(new InputCallbackContext(this, true, default), report);
            if (_releasedThisFrame && PerformOnRelease) Raise(new InputCallbackContext(this, false, default), report);
        }
        if (_value is not null)
        {
            var v = _value(state);
            var changed = v != _current;
            _current = v;
            // The && binds first: a PassThrough value held at (1, 0) for three frames raises three
            // times, other kinds once; going back to zero raises once for either, as a change.
            if (changed || Kind == InputActionKind.PassThrough && v != default)
                Raise(new InputCallbackContext(this, false, v), report);
        }
    }

    private Func<InputState, bool>? _releaseProbe;

    /// <summary>The control that ends a press (for press-and-release buttons and <see cref="IsPressed"/>).</summary>
    public InputAction WithRelease(Func<InputState, bool> released)
    {
        _releaseProbe = released;
        return this;
    }

    /// <summary>
    /// Drops a held button silently: no release is raised.
    /// </summary>
    internal void ResetState()
    {
        _down = _pressedThisFrame = _releasedThisFrame = false;
    }

    private void Raise(InputCallbackContext ctx, Action<Exception, string> report)
    {
        var handlers = Performed;
        if (handlers is null) return;
        // Handlers are called one by one, so one that throws is reported and the rest still run.
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<InputCallbackContext>)d)(ctx); }
            catch (Exception ex) { report(ex, $"input action '{Name}'"); }
        }
    }
}
