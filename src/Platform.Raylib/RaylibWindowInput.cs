using System.Numerics;
using Raylib_cs;

namespace StackSlicer.Platform.Raylib;

// Inside the namespace, so the name means raylib itself rather than this namespace.
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The window's input as raylib reports it. raylib compares the mouse with the previous frame, so a click
/// pressed and let go between two frames never shows here; keys do, through the pressed-key queue.
/// </summary>
internal sealed class RaylibWindowInput : IWindowInput
{
    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public Vector2 RenderSize => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    public PointerReport Pointer()
    {
        // On a desktop the touch count is 0 and the touch position follows the mouse.
        if (Raylib.GetTouchPointCount() > 0)
        {
            return new PointerReport(true, false, Raylib.GetTouchPosition(0));
        }

        return new PointerReport(
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.GetMousePosition());
    }

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    // raylib looks for pads every frame, so one plugged in mid-run is here from its next frame.
    public bool IsPadButtonDown(GamepadButton button)
    {
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonDown(pad, button))
            {
                return true;
            }
        }

        return false;
    }

    // raylib's own limit on the pads it follows.
    private const int MaxPads = 4;

    public KeyboardKey NextPressedKey() => (KeyboardKey)Raylib.GetKeyPressed();
}
