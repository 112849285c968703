using StackSlicer.Platform.Rendering;

namespace StackSlicer.Platform;

/// <summary>The hooks of a run started without tools: only the pacing switch, which any window loop has.</summary>
public sealed class RunHooks : IRunHooks
{
    public bool FixedFrameRate { get; set; } = true;

    public IReadOnlyList<DebugShape> DebugShapes => [];

    public RunStop? Stop => null;

    public void BeforeTick()
    {
    }

    public void AfterTick()
    {
    }

    public void Pressed(DebugKeys keys)
    {
        if (keys.HasFlag(DebugKeys.Pacing))
        {
            FixedFrameRate = !FixedFrameRate;
        }
    }

    public void FrameTime(float seconds)
    {
    }
}
