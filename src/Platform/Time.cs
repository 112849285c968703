namespace StackSlicer.Platform;

/// <summary>
/// Frame and game time of one world. <see cref="DeltaTime"/> is scaled by <see cref="TimeScale"/>; inside
/// a fixed step it is <see cref="FixedDeltaTime"/>. At a time scale of 0 fixed steps, timed routines and
/// tweens stand still while <c>Update</c> still runs.
/// </summary>
public sealed class Time
{
    private float _timeScale = 1f;

    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>At most this many fixed steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Elapsed { get; internal set; }

    public double UnscaledElapsed { get; internal set; }

    /// <summary>Frames ticked so far; the first frame is 1.</summary>
    public long FrameCount { get; internal set; }

    public bool InFixedStep { get; internal set; }
}
