using GAME.Boot;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;
using StackSlicer.Simulation;

namespace StackSlicer.Bench.Scenes;

/// <summary>
/// A headless run of the real scenes through the game's own boot, as the tests run it: in-memory store, a
/// seeded simulated ad network, an instant loading bar and no rate-us prompt (a prompt that covers the level
/// would only measure the prompt).
/// </summary>
internal static class PlayBoot
{
    public static World Boot()
    {
        var log = new PlayLog();
        var host = new GameHost
        {
            Log = log,
            Store = new InMemoryKeyValueStore(),
            UrlOpener = new RecordingUrlOpener(log),
            AdSdk = world => SimulatedAdNetwork.Install(world, new SimulatedAdNetworkOptions { Seed = 7 }),
        };
        var start = new GameStart
        {
            AdjustContent = content =>
            {
                content.Loader.fillTime = 1.5f / 60f;
                content.RateUs.firstRateUsLevelAndroid = -1;
                content.RateUs.firstRateUsLevelIOS = -1;
                content.RateUs.rateUsLevelsInterval = int.MaxValue;
            },
        };
        var run = GameBoot.Boot(host, start, out var fault) ?? throw fault!;
        return run.World;
    }
}
