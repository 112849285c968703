using System.Numerics;

namespace StackSlicer.Platform.Raylib;

/// <summary>The window's pointer in one frame.</summary>
/// <param name="Down">The left button or a finger is down now.</param>
/// <param name="Pressed">It went down since the last frame; with <paramref name="Down"/> false, it was let go again too.</param>
/// <param name="Position">Where it is, in window pixels, origin top left.</param>
internal readonly record struct PointerReport(bool Down, bool Pressed, Vector2 Position);
