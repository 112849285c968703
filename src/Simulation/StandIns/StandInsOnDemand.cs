using StackSlicer.Platform;
using StackSlicer.Platform.Services;

namespace StackSlicer.Simulation.StandIns;

/// <summary>
/// Puts the stand-in banner and ad on the world's UI when the network first shows one, not at boot:
/// effects seed their draws by creation order, so a run creates the same objects as before until an ad
/// actually appears. Ticked after the network, inside the frame in which the ad appears, so the stand-in
/// draws it from that frame on.
/// </summary>
internal sealed class StandInsOnDemand(World world, SimulatedAdNetwork network, int seed) : ITickedService
{
    private bool _banner;
    private bool _ad;

    public void Tick(float unscaledDeltaTime)
    {
        if (!_banner && network.CurrentBanner is { Visible: true })
        {
            _banner = true;
            StandInBanner.Add(world, network);
        }

        if (!_ad && network.IsShowing)
        {
            _ad = true;
            StandInAdScreen.Add(world, network, seed);
        }
    }
}
