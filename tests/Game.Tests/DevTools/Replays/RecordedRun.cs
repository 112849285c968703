using GAME.Authoring.Content;
using GAME.DevTools;
using GAME.DevTools.Replays;
using GAME.Boot;
using GAME.GameStates;
using GAME.Levels;
using GAME.Loader;
using StackSlicer.Platform.Services;

namespace StackSlicer.Game.Tests.DevTools.Replays;

/// <summary>
/// A headless phone run recorded into a replay, played by a script: the built-in player plays from the
/// first level until it has completed a level in which it cut coins, then the blade is held through a hazard until it dies, the failed screen's retry is
/// pressed, it dies again and the skip is pressed, the rewarded video is watched to its end and closed,
/// and the built-in player plays on. What happened is counted as the script saw it.
/// </summary>
internal sealed class RecordedRun
{
    public const float Frame = 1f / 60f;
    public const int AdSeed = 4242;

    public static readonly Action<GameContent> Quick = c =>
    {
        c.Loader.fillTime = 1.5f * Frame;
        c.RateUs.firstRateUsLevelAndroid = -1;
        c.RateUs.firstRateUsLevelIOS = -1;
        c.RateUs.rateUsLevelsInterval = int.MaxValue;
    };

    private RecordedRun(string text, int deaths, int completions, int skips, int maxCoins, int maxScore)
    {
        Text = text;
        Deaths = deaths;
        Completions = completions;
        Skips = skips;
        MaxCoins = maxCoins;
        MaxScore = maxScore;
    }

    public string Text { get; }

    public int Deaths { get; }

    public int Completions { get; }

    public int Skips { get; }

    public int MaxCoins { get; }

    public int MaxScore { get; }

    public ReplayFile File => ReplayFile.Parse(new StringReader(Text), "recorded");

    public static ReplayOutcome Replay(ReplayFile file, string? contentFolder = null, ILog? log = null) =>
        ReplayRunner.Run(file, new ReplayRunOptions
        {
            Log = log,
            ContentFolder = contentFolder,
            AdjustContent = Quick,
            AdNetwork = (world, seed) => SimulatedAdNetwork.Install(world, new SimulatedAdNetworkOptions { Seed = seed }),
        });

    public static RecordedRun Record()
    {
        var writer = new StringWriter { NewLine = "\n" };
        var recorder = new ReplayRecorder(writer, 638_000_000_000_000_000, AdSeed);
        SimulatedAdNetwork? network = null;
        var host = new GameHost
        {
            Log = new MemoryLog(),
            Store = new InMemoryKeyValueStore(),
            Clock = recorder.Clock,
            Platform = new PlatformInfo { Platform = RuntimePlatform.Android, IsAuthoringEnvironment = false },
            AdSdk = world => network = SimulatedAdNetwork.Install(world, new SimulatedAdNetworkOptions { Seed = AdSeed }),
        };
        var run = DevBoot.Boot(host, new DevStart { AdjustContent = Quick, Record = recorder }, out var fault) ?? throw fault!;
        var world = run.World;
        var player = new AutoPlayer { SkipEvery = 2 };
        int deaths = 0, completions = 0, skips = 0, maxCoins = 0, maxScore = 0;
        bool wasFailed = false, wasComplete = false, sawReward = false;
        int levelAtSkip = -1;
        int completionsAfterSkip = 0;
        int completionsAfterCoins = 0;

        // Long enough for nine levels, two deaths, a 15 s video and the level after it.
        for (int tick = 0; tick < 60 * 300 && !(skips > 0 && completionsAfterSkip > 0); tick++)
        {
            var states = world.Find<GameStatesFeature>()?.states;
            bool failed = states?.Contains(EnumGameState.LevelFailed) == true;
            bool complete = states?.Contains(EnumGameState.LevelComplete) == true;
            deaths += failed && !wasFailed ? 1 : 0;
            completions += complete && !wasComplete ? 1 : 0;
            completionsAfterSkip += complete && !wasComplete && skips > 0 ? 1 : 0;
            completionsAfterCoins += complete && !wasComplete && maxCoins > 0 ? 1 : 0;
            wasFailed = failed;
            wasComplete = complete;
            sawReward |= network?.CurrentAd is { Format: AdFormat.Rewarded, RewardGranted: true };
            if (world.Find<LevelsFeature>() is { } levels)
            {
                if (deaths == 2 && levelAtSkip < 0)
                {
                    levelAtSkip = levels.completeLevelsCount;
                }

                skips += sawReward && levelAtSkip >= 0 && skips == 0 && levels.completeLevelsCount == levelAtSkip + 1 ? 1 : 0;
            }

            maxCoins = Math.Max(maxCoins, world.Find<GAME.Coins.CoinsFeature>()?.coins ?? 0);
            maxScore = Math.Max(maxScore, world.Find<GAME.Score.ScoreFeature>()?.score ?? 0);

            var (down, position) = player.Decide(world);
            bool playing = states is not null && (states.Contains(EnumGameState.Lobby) || states.Contains(EnumGameState.Running))
                && world.Find<LoaderFeature>() is not { refs.view.IsShown: true };

            // Once a level with coins is complete, hold straight into the hazards until the skip is on screen.
            if (completionsAfterCoins >= 1 && deaths < 2 && playing)
            {
                down = true;
            }

            world.Input.SetPointer(down, position);
            run.Hooks.BeforeTick();
            world.Tick(Frame);
            run.Hooks.AfterTick();
        }

        recorder.Dispose();
        return new RecordedRun(writer.ToString(), deaths, completions, skips, maxCoins, maxScore);
    }
}
