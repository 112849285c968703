using System.Numerics;

namespace StackSlicer.Platform;

public enum Key
{
    None = 0,
    Space,
    Escape,
    Enter,
    Left,
    Right,
    Up,
    Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
}

/// <summary>Receives the pointer once per frame, before the fixed steps and <c>Update</c>; the UI system hit-tests with it.</summary>
public interface IPointerDispatcher
{
    void Dispatch(Input input);
}

/// <summary>
/// Input of one world. The host (window or test) sets the raw state at any time; the world samples it once
/// per frame, before the fixed steps and <c>Update</c>, so "pressed this frame" and "released this frame"
/// are stable for the whole frame. One pointer stands for the mouse button, a finger and the Space key.
/// </summary>
public sealed class Input
{
    private readonly bool[] _rawKeys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _keys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _previousKeys = new bool[Enum.GetValues<Key>().Length];
    private bool _rawPointerDown;
    private Vector2 _rawPointerPosition;
    private bool _previousPointerDown;

    public bool PointerDown { get; private set; }

    public bool PointerPressedThisFrame => PointerDown && !_previousPointerDown;

    public bool PointerReleasedThisFrame => !PointerDown && _previousPointerDown;

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Window size in pixels; the canvas scales its reference resolution to it.</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    public IPointerDispatcher? Dispatcher { get; set; }

    public void SetPointer(bool down, Vector2 position)
    {
        _rawPointerDown = down;
        _rawPointerPosition = position;
    }

    public void SetPointer(bool down) => _rawPointerDown = down;

    public void SetKey(Key key, bool down) => _rawKeys[(int)key] = down;

    public bool GetKey(Key key) => _keys[(int)key];

    public bool GetKeyDown(Key key) => _keys[(int)key] && !_previousKeys[(int)key];

    public bool GetKeyUp(Key key) => !_keys[(int)key] && _previousKeys[(int)key];

    internal void Sample()
    {
        _previousPointerDown = PointerDown;
        PointerDown = _rawPointerDown;
        PointerPosition = _rawPointerPosition;
        Array.Copy(_keys, _previousKeys, _keys.Length);
        Array.Copy(_rawKeys, _keys, _keys.Length);
    }
}
