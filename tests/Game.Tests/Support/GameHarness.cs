using GAME.Ads;
using GAME.Authoring.Content;
using GAME.DevTools;
using GAME.Authoring.Scenes;
using GAME.Boot;
using GAME.GameStates;
using GAME.Levels;
using GAME.Loader;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;

namespace StackSlicer.Game.Tests.Support;

/// <summary>A headless world running the authored scenes, stepped by hand at 60 frames per second.</summary>
internal sealed class GameHarness
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// The loading bar's time unless a test asks for the authored one: its bar runs out on the frame the
    /// level is built, so a test starts on the same frame of the level as a run whose screen was instant.
    /// </summary>
    public const float QuickLoaderFillTime = 1.5f * Frame;

    /// <param name="content">Authored content to use; by default the real content is loaded.</param>
    /// <param name="store">The key-value store; a fresh in-memory one by default.</param>
    /// <param name="platform">The platform the run pretends to be.</param>
    /// <param name="contentFolder">A content folder to load instead of the real one.</param>
    /// <param name="adNetwork">When given, the run has a simulated ad network registered as its ad SDK.</param>
    /// <param name="loaderFillTime">The loading bar's time; null keeps the authored one.</param>
    /// <param name="rateUsPrompt">Keeps the authored rate-us schedule; by default the prompt is never due, so it cannot cover a level a test plays.</param>
    /// <param name="contentWatcher">When given, the run has live content: it rebuilds the level from the content folder when the watcher signals.</param>
    public GameHarness(GameContent? content = null, IKeyValueStore? store = null, RuntimePlatform platform = RuntimePlatform.Other, SimulatedAdNetworkOptions? adNetwork = null, string? contentFolder = null, float? loaderFillTime = QuickLoaderFillTime, bool rateUsPrompt = false, IContentWatcher? contentWatcher = null)
    {
        Log = new MemoryLog();
        Store = store ?? new InMemoryKeyValueStore();
        Platform = new PlatformInfo { Platform = platform, IsAuthoringEnvironment = platform == RuntimePlatform.Other };
        UrlOpener = new RecordingUrlOpener(Log);
        var host = new GameHost
        {
            Log = Log,
            Store = Store,
            Platform = Platform,
            UrlOpener = UrlOpener,
            AdSdk = adNetwork is null ? null : world => AdNetwork = SimulatedAdNetwork.Install(world, adNetwork),
        };
        var start = new DevStart
        {
            Content = content is null ? null : _ => content,
            ContentFolder = contentFolder,
            AdjustContent = c =>
            {
                if (loaderFillTime is { } fillTime)
                {
                    c.Loader.fillTime = fillTime;
                }

                if (!rateUsPrompt)
                {
                    c.RateUs.firstRateUsLevelAndroid = -1;
                    c.RateUs.firstRateUsLevelIOS = -1;
                    c.RateUs.rateUsLevelsInterval = int.MaxValue;
                }
            },

            WatchContent = contentWatcher,

            // A test may register a scene again before it starts the game.
            LoadFirstScene = false,
        };
        var run = DevBoot.Boot(host, start, out var fault) ?? throw fault!;
        World = run.World;
        Content = run.Content;
        Hooks = run.Hooks;
    }

    /// <summary>The content the scenes are built from, for tests that register a scene again with a load time.</summary>
    public GameContent Content { get; }

    /// <summary>The development aids a window would call each frame: their keys and their debug shapes.</summary>
    public IRunHooks Hooks { get; }

    public IKeyValueStore Store { get; }

    public PlatformInfo Platform { get; }

    public World World { get; }

    public MemoryLog Log { get; }

    public SimulatedAdNetwork? AdNetwork { get; private set; }

    /// <summary>Every link the run asked to open.</summary>
    public RecordingUrlOpener UrlOpener { get; }

    /// <summary>The world's wall clock, which moves only when a test moves it.</summary>
    public ManualClock Clock => (ManualClock)World.Clock;

    public AdsFeature Ads => World.Find<AdsFeature>() ?? throw new InvalidOperationException("No AdsFeature is loaded.");

    public LevelsFeature Levels => World.Find<LevelsFeature>() ?? throw new InvalidOperationException("No LevelsFeature is loaded.");

    public GameStatesFeature States => World.Find<GameStatesFeature>() ?? throw new InvalidOperationException("No GameStatesFeature is loaded.");

    /// <summary>
    /// Boots a run as the game does (Loader, Preload, then Game) and runs until the first level is built and
    /// the loading screen, which covers the level until its bar has run, has begun to fade (from then on
    /// presses reach the level).
    /// </summary>
    public GameHarness StartGame()
    {
        World.Scenes.LoadScene(GameSetup.FirstScene);
        int maxFrames = 10 + (int)MathF.Ceiling((Content.Loader.fillTime + 1f) / Frame);
        for (int i = 0; i < maxFrames && !(LevelBuilt && LoadingScreenHiding); i++)
        {
            Tick();
        }

        if (!LevelBuilt)
        {
            throw new InvalidOperationException("The Game scene did not build a level: " + string.Join("; ", Errors));
        }

        if (!LoadingScreenHiding)
        {
            throw new InvalidOperationException("The loading screen is still up: " + string.Join("; ", Errors));
        }

        return this;
    }

    /// <summary>The loading screen has been told to hide (or there is none), so it no longer takes presses.</summary>
    public bool LoadingScreenHiding => World.Find<LoaderFeature>() is not { } loader || !loader.refs.view.IsShown;

    /// <summary>Runs frames until the Game scene has been reloaded and its level built again.</summary>
    public void TickUntilReloaded(int maxFrames = 600)
    {
        int loads = World.Scenes.LoadCount;
        for (int i = 0; i < maxFrames && (World.Scenes.LoadCount == loads || !LevelBuilt); i++)
        {
            Tick();
        }
    }

    public bool LevelBuilt => World.Find<LevelsFeature>() is { linesCountAtStart: > 0 };

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Tick(Frame);
        }
    }

    public IEnumerable<string> Errors => Log.Messages(LogLevel.Error);
}
