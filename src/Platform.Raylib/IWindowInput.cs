using System.Numerics;
using Raylib_cs;

namespace StackSlicer.Platform.Raylib;

/// <summary>
/// What the window says about input, read once a frame by <see cref="InputFeed"/>. Only the adapter over
/// raylib implements it for real; tests stand a scripted window in its place.
/// </summary>
internal interface IWindowInput
{
    /// <summary>Window size in the window system's units, the units of the pointer's position.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>
    /// Window size in the pixels drawn: on a high-DPI screen (a Retina display) a multiple of
    /// <see cref="ScreenSize"/>, elsewhere the same.
    /// </summary>
    Vector2 RenderSize { get; }

    /// <summary>The mouse's left button or a finger: down now, and whether it went down since the last frame.</summary>
    PointerReport Pointer();

    bool IsKeyDown(KeyboardKey key);

    /// <summary>Whether this button is down on any gamepad plugged in now.</summary>
    bool IsPadButtonDown(GamepadButton button);

    /// <summary>The next key from the queue of keys pressed since the last frame; <see cref="KeyboardKey.Null"/> once it is empty.</summary>
    KeyboardKey NextPressedKey();
}
