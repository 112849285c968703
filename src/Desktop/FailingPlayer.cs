using GAME.Ads;
using GAME.GameStates;
using StackSlicer.Platform;

namespace StackSlicer.Desktop;

/// <summary>
/// The built-in player of the hidden <c>--demo-fail</c> option: once a rewarded ad is on offer (so the
/// failed screen will show its skip button) it holds on the tap area and never lets go, so the blade runs
/// into the first hazard, and then it leaves the failed screen alone. A run with it ends on that screen,
/// for screenshots of it.
/// </summary>
internal sealed class FailingPlayer : AutoPlayer
{
    public override void BeforeTick(World world)
    {
        bool playing = world.Find<GameStatesFeature>() is { } states
            && (states.states.Contains(EnumGameState.Lobby) || states.states.Contains(EnumGameState.Running));
        bool skipOnOffer = world.Find<AdsFeature>()?.AdAvailableForShowing(EnumAdType.Rewarded) ?? false;
        world.Input.SetPointer(playing && skipOnOffer, world.Input.ScreenSize * 0.5f);
    }
}
