using System.Numerics;
using Raylib_cs;
using StackSlicer.Platform.Raylib;

namespace StackSlicer.Desktop.Tests.Support;

/// <summary>
/// A window that reports what a test scripts, the way raylib reports it: the pointer's down state and
/// whether it went down since the last frame, the keys down, and the queue of keys pressed.
/// </summary>
internal sealed class ScriptedWindow : IWindowInput
{
    private readonly HashSet<KeyboardKey> _keysDown = [];
    private readonly Queue<KeyboardKey> _pressedKeys = new();
    private readonly HashSet<GamepadButton> _padDown = [];
    private bool _down;
    private bool _pressed;
    private Vector2 _position = new(270f, 620f);

    public Vector2 ScreenSize => new(540f, 960f);

    /// <summary>The pixels drawn for each of the window's units: 2 for a Retina display.</summary>
    public float PixelDensity { get; set; } = 1f;

    public Vector2 RenderSize => ScreenSize * PixelDensity;

    /// <summary>The finger or mouse button goes down at <paramref name="at"/> and stays.</summary>
    public void Hold(Vector2 at)
    {
        _pressed |= !_down;
        _down = true;
        _position = at;
    }

    /// <summary>The mouse moves with its button up.</summary>
    public void MoveTo(Vector2 at) => _position = at;

    /// <summary>The finger or mouse button is let go.</summary>
    public void Release() => _down = false;

    /// <summary>A press and its release, both between this frame and the last.</summary>
    public void Click(Vector2 at)
    {
        _pressed = true;
        _down = false;
        _position = at;
    }

    /// <summary>A key pressed and let go between this frame and the last.</summary>
    public void TapKey(KeyboardKey key)
    {
        _pressedKeys.Enqueue(key);
        _keysDown.Remove(key);
    }

    public void HoldKey(KeyboardKey key)
    {
        if (_keysDown.Add(key))
        {
            _pressedKeys.Enqueue(key);
        }
    }

    public void ReleaseKey(KeyboardKey key) => _keysDown.Remove(key);

    /// <summary>Whether a pad is plugged in; none is until a test plugs one in, and unplugging lets go of its buttons.</summary>
    public bool PadPlugged
    {
        get;
        set
        {
            field = value;
            if (!value)
            {
                _padDown.Clear();
            }
        }
    }

    public void HoldPad(GamepadButton button)
    {
        if (PadPlugged)
        {
            _padDown.Add(button);
        }
    }

    public void ReleasePad(GamepadButton button) => _padDown.Remove(button);

    public PointerReport Pointer()
    {
        var report = new PointerReport(_down, _pressed, _position);
        _pressed = false;
        return report;
    }

    public bool IsKeyDown(KeyboardKey key) => _keysDown.Contains(key);

    public bool IsPadButtonDown(GamepadButton button) => _padDown.Contains(button);

    public KeyboardKey NextPressedKey() => _pressedKeys.TryDequeue(out var key) ? key : KeyboardKey.Null;
}
