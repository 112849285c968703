namespace StackSlicer.Platform.Tweening;

/// <summary>What a looping tween does at the end of each pass.</summary>
public enum LoopMode
{
    /// <summary>Starts the next pass from the start value recorded on the first pass.</summary>
    Restart,

    /// <summary>Plays every second pass backwards, from the end value to the start value.</summary>
    Yoyo,
}
