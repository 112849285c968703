namespace StackSlicer.Platform.Services;

/// <summary>
/// An outside service that needs the frame's real time, such as a stand-in SDK with its own timers. Added
/// with <see cref="World.AddTickedService"/>; the world calls <see cref="Tick"/> once per frame on its
/// thread, with unscaled seconds (never negative, never NaN), so it keeps running while the game is paused.
/// </summary>
public interface ITickedService
{
    void Tick(float unscaledDeltaTime);
}
