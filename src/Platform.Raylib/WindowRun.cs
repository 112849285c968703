namespace StackSlicer.Platform.Raylib;

/// <summary>A booted world the window runs, with the hooks its tools get each frame.</summary>
public sealed record WindowRun(World World, IRunHooks Hooks);
