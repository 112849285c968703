using System.Numerics;

namespace StackSlicer.Platform.Raylib;

/// <summary>What the world's pointer is on the coming tick: a finger or the mouse button, and Space, kept apart.</summary>
/// <param name="Down">A finger or the left mouse button is down.</param>
/// <param name="Space">The Space key is down.</param>
/// <param name="Position">Where the finger or the mouse is, in window pixels, origin top left.</param>
public readonly record struct PointerSample(bool Down, bool Space, Vector2 Position);
