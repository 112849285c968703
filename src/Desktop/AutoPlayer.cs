using StackSlicer.Platform;

namespace StackSlicer.Desktop;

/// <summary>
/// The built-in player of <c>--autoplay</c>. Called once a frame after the window's input has been fed
/// and before the tick, it may overwrite the pointer and keys. This one is a stand-in: it lets the scene
/// settle for half a second, then holds the pointer at the middle of the window for good.
/// </summary>
internal class AutoPlayer
{
    private const float SettleSeconds = 0.5f;

    public virtual void BeforeTick(World world)
    {
        var input = world.Input;
        bool hold = world.Time.UnscaledElapsed >= SettleSeconds;
        input.SetPointer(hold, input.ScreenSize * 0.5f);
    }
}
