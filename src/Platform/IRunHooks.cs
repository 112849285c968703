using StackSlicer.Platform.Rendering;

namespace StackSlicer.Platform;

/// <summary>
/// What a window loop calls around each frame so the tools a run was started with (players standing in for
/// a person, recordings, debug displays) can do their part without the loop knowing what they are.
/// </summary>
public interface IRunHooks
{
    /// <summary>
    /// Whether the loop paces its frames at a fixed 60 a second (true) or lets them run as fast as they can.
    /// The loop says how it starts; the pacing key switches it.
    /// </summary>
    bool FixedFrameRate { get; set; }

    /// <summary>Shapes to draw over this frame, in world space; empty when there are none.</summary>
    IReadOnlyList<DebugShape> DebugShapes { get; }

    /// <summary>Once a frame, after the loop has fed its input to the world and before the tick.</summary>
    void BeforeTick();

    /// <summary>Once a frame, right after the tick.</summary>
    void AfterTick();

    /// <summary>Set once the run asks to stop: the loop logs the message (an error unless the code is 0), stops and exits with the code.</summary>
    RunStop? Stop { get; }

    /// <summary>The debug keys pressed since the last call.</summary>
    void Pressed(DebugKeys keys);

    /// <summary>Once a frame, after drawing: how long the frame really took.</summary>
    void FrameTime(float seconds);
}
