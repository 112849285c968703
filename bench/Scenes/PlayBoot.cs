using GAME.Boot;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;
using StackSlicer.Simulation;

namespace StackSlicer.Bench.Scenes;

/// <summary>
/// A headless run of the real scenes through the game's own boot, as the tests run it: in-memory store, a
/// seeded simulated ad network, an instant loading bar and no rate-us prompt (a prompt that covers the level
/// would only measure the prompt). Sounds start through <see cref="PlayAudio"/>, as on a desktop without a
/// sound card.
/// </summary>
internal static class PlayBoot
{
    /// <summary>
    /// Boots the game; <paramref name="level"/> (a completed-levels count) is built first instead of the
    /// stored one, and <paramref name="adjust"/> changes the content after the run's own changes.
    /// </summary>
    public static World Boot(int? level = null, Action<GAME.Authoring.Content.GameContent>? adjust = null)
    {
        var log = new PlayLog();
        var host = new GameHost
        {
            Log = log,
            Store = new InMemoryKeyValueStore(),
            UrlOpener = new RecordingUrlOpener(log),
            AdSdk = world => SimulatedAdNetwork.Install(world, new SimulatedAdNetworkOptions { Seed = 7 }),
            Audio = _ => new PlayAudio(log),
        };
        var start = new GameStart
        {
            Level = level,
            AdjustContent = content =>
            {
                content.Loader.fillTime = 1.5f / 60f;
                content.RateUs.firstRateUsLevelAndroid = -1;
                content.RateUs.firstRateUsLevelIOS = -1;
                content.RateUs.rateUsLevelsInterval = int.MaxValue;
                adjust?.Invoke(content);
            },
        };
        var run = GameBoot.Boot(host, start, out var fault) ?? throw fault!;
        return run.World;
    }
}
