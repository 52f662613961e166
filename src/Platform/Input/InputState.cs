using System.Numerics;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Platform.Input;

/// <summary>
/// The raw input of a frame, written by the host (window or script) and sampled at the start of
/// the frame: the pointer (mouse or primary touch) in design pixels with y growing downwards, its
/// button, and the keys. Pressed and released flags hold for exactly the frame that sampled them.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _keysRaw = new bool[KeyCount];
    private readonly bool[] _keysNow = new bool[KeyCount];
    private readonly bool[] _keysPrev = new bool[KeyCount];
    private readonly int[] _keyPressCount = new int[KeyCount];
    private readonly int[] _keyPressSampled = new int[KeyCount];
    private readonly List<InputActionSet> _sets = new();
    private readonly List<InputActionSet> _setsSnapshot = new();
    private Vector2 _rawPointer;
    private bool _rawDown;
    private int _pressCount, _releaseCount, _pressSampled, _releaseSampled;
    private bool _rawFocused = true;
    private int _focusLossCount, _focusLossSampled;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>True for the frame that sampled the window losing the keyboard focus.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>Host side: the window gained or lost the focus. A loss between two samples counts.</summary>
    public void SetFocused(bool focused)
    {
        if (focused == _rawFocused) return;
        _rawFocused = focused;
        if (!focused) _focusLossCount++;
    }

    /// <summary>Host side: the pointer moved.</summary>
    public void SetPointerPosition(Vector2 position) => _rawPointer = position;

    /// <summary>Host side: the pointer button went down or up. A press and release between two samples both count.</summary>
    public void SetPointerButton(bool down)
    {
        if (down == _rawDown) return;
        _rawDown = down;
        if (down) _pressCount++; else _releaseCount++;
    }

    public void SetKey(Key key, bool down)
    {
        var i = (int)key;
        if (_keysRaw[i] == down) return;
        _keysRaw[i] = down;
        if (down) _keyPressCount[i]++;
    }

    public bool IsKeyDown(Key key) => _keysNow[(int)key];
    public bool WasKeyPressed(Key key) => _keysNow[(int)key] && !_keysPrev[(int)key] || _keyPressSampled[(int)key] > 0;

    internal void BeginFrame()
    {
        var prev = PointerPosition;
        PointerPosition = _rawPointer;
        PointerDelta = PointerPosition - prev;
        PointerPressed = _pressCount > _pressSampled;
        PointerReleased = _releaseCount > _releaseSampled;
        _pressSampled = _pressCount;
        _releaseSampled = _releaseCount;
        PointerDown = _rawDown;
        FocusLost = _focusLossCount > _focusLossSampled;
        _focusLossSampled = _focusLossCount;
        for (int i = 0; i < KeyCount; i++)
        {
            _keysPrev[i] = _keysNow[i];
            _keysNow[i] = _keysRaw[i];
            _keyPressSampled[i] = _keyPressCount[i];
            _keyPressCount[i] = 0;
        }
    }

    internal void Register(InputActionSet set)
    {
        if (!_sets.Contains(set)) _sets.Add(set);
    }

    internal void Unregister(InputActionSet set) => _sets.Remove(set);

    internal void ClearActionSets()
    {
        foreach (var s in _sets) s.Detached();
        _sets.Clear();
    }

    internal void DispatchActions(Engine engine)
    {
        if (_sets.Count == 0) return;
        _setsSnapshot.AddRange(_sets);
        foreach (var set in _setsSnapshot) set.Sample(this, engine);
        _setsSnapshot.Clear();
    }
}
