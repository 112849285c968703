using System.Numerics;
using Raylib_cs;
using StackSlicer.Platform;

namespace StackSlicer.Desktop;

/// <summary>What the window's pointer did this frame: a finger or the mouse button, and Space, kept apart.</summary>
/// <param name="Down">A finger or the left mouse button is down.</param>
/// <param name="Space">The Space key is down.</param>
/// <param name="Position">Where the finger or the mouse is, in window pixels, origin top left.</param>
internal readonly record struct PointerSample(bool Down, bool Space, Vector2 Position);

/// <summary>
/// Copies the window's input into the world once a frame, before the tick: mouse button, touch and Space
/// as the one pointer, the keys the game knows, and the window size. Returns the pointer as it came, for
/// whatever sits over the game (a stand-in ad) to take it back.
/// </summary>
internal static class InputFeed
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();

    public static PointerSample Feed(Input input)
    {
        bool touch = Raylib.GetTouchPointCount() > 0;
        var position = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        bool down = touch || Raylib.IsMouseButtonDown(MouseButton.Left);
        bool space = Raylib.IsKeyDown(KeyboardKey.Space);
        input.SetPointer(down || space, position);
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        foreach (var (key, raylibKey) in Keys)
        {
            input.SetKey(key, Raylib.IsKeyDown(raylibKey));
        }

        return new PointerSample(down, space, position);
    }

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space),
            (Key.Escape, KeyboardKey.Escape),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
        };
        for (int i = 0; i < 26; i++)
        {
            table.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            table.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        return [.. table];
    }
}
