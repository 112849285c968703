using GAME.Ads;
using GAME.GameStates;

namespace GAME.DevTools;

/// <summary>
/// The built-in player of the hidden <c>--demo-fail</c> option: once a rewarded ad is on offer (so the
/// failed screen will show its skip button) it holds on the tap area and never lets go, so the blade runs
/// into the first hazard. Outside that hold it leaves the pointer to the window, so the failed screen and
/// the ads are the person's (or a script's) to press. A run with it alone ends on the failed screen.
/// </summary>
internal static class FailingPlayer
{
    public static void BeforeTick(World world)
    {
        bool playing = world.Find<GameStatesFeature>() is { } states
            && (states.states.Contains(EnumGameState.Lobby) || states.states.Contains(EnumGameState.Running));
        bool skipOnOffer = world.Find<AdsFeature>()?.AdAvailableForShowing(EnumAdType.Rewarded) ?? false;
        if (playing && skipOnOffer)
        {
            world.Input.SetPointer(true, world.Input.ScreenSize * 0.5f);
        }
    }
}
