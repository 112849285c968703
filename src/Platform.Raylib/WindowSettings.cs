namespace StackSlicer.Platform.Raylib;

/// <summary>
/// What the player set on the window that a host keeps from one run to the next: the windowed size and
/// place (kept while fullscreen, so leaving it goes back there), fullscreen, and less motion.
/// </summary>
/// <param name="Width">The windowed size, in the window system's units.</param>
/// <param name="Height">The windowed size, in the window system's units.</param>
/// <param name="X">The windowed top-left corner on the desktop; null leaves it to the window system.</param>
/// <param name="Y">The windowed top-left corner on the desktop; null leaves it to the window system.</param>
/// <param name="Fullscreen">Borderless fullscreen on the window's monitor.</param>
/// <param name="ReducedMotion">Less motion (see <see cref="World.ReducedMotion"/>).</param>
public readonly record struct WindowSettings(int Width, int Height, int? X, int? Y, bool Fullscreen, bool ReducedMotion);
