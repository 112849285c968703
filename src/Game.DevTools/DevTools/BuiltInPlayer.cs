using StackSlicer.Simulation;

namespace GAME.DevTools;

/// <summary>
/// The built-in player of <c>--autoplay</c>. Called once a frame after the host's input has been fed
/// (and after a stand-in ad has taken the window's presses) and before the tick, it overwrites the
/// pointer with what the game's own player (<see cref="AutoPlayer"/>) decides: hold on the tap area while
/// the blade's path is clear, tap the end screens' buttons, close stand-in ads. It sets the pointer every
/// frame, so the window's own input never mixes into its taps.
/// </summary>
internal sealed class BuiltInPlayer
{
    private readonly AutoPlayer _player = new();

    public void BeforeTick(World world)
    {
        if (WatchingRewardedVideo(world))
        {
            // A rewarded ad may be closed at any time, but closing early forfeits the reward; the game's
            // player closes whatever can be closed, so it is kept away until the video has run to its end.
            world.Input.SetPointer(false, world.Input.ScreenSize * 0.5f);
            return;
        }

        var (down, position) = _player.Decide(world);
        world.Input.SetPointer(down, position);
    }

    private static bool WatchingRewardedVideo(World world) =>
        world.Services.Get<IAdScreen>() is { CurrentAd: { Format: AdFormat.Rewarded, RewardGranted: false } };
}
