namespace StackSlicer.Platform;

/// <summary>The debug keys, as a window loop maps them (F3, F4, F5 on the desktop).</summary>
[Flags]
public enum DebugKeys
{
    None = 0,

    /// <summary>Show or hide the frame-rate display.</summary>
    FrameRate = 1,

    /// <summary>Switch between a fixed 60 frames a second and unpaced.</summary>
    Pacing = 2,

    /// <summary>Show or hide the debug shapes.</summary>
    Shapes = 4,
}
