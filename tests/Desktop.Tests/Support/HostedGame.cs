using GAME.Authoring.Content;
using GAME.Boot;
using GAME.Levels;
using GAME.Loader;
using StackSlicer.Platform;
using StackSlicer.Platform.Raylib;
using StackSlicer.Platform.Services;

namespace StackSlicer.Desktop.Tests.Support;

/// <summary>
/// The real game booted as the desktop boots it, with a scripted window in place of raylib: each frame
/// the host's input feed reads the window, the aids get their keys and their turn, and the world ticks
/// 1/60 s, in the window host's order.
/// </summary>
internal sealed class HostedGame
{
    public const float Frame = 1f / 60f;

    /// <param name="start">The level, player and run log the run starts with.</param>
    /// <param name="platform">The platform the run pretends to be.</param>
    /// <param name="adjust">Changes to the real content before the scenes are built from it.</param>
    public HostedGame(DevStart? start = null, RuntimePlatform platform = RuntimePlatform.Other, Action<GameContent>? adjust = null)
    {
        start ??= new DevStart();
        var host = new GameHost
        {
            Log = Log,
            Store = new InMemoryKeyValueStore(),
            Platform = new PlatformInfo { Platform = platform, IsAuthoringEnvironment = platform == RuntimePlatform.Other },
        };
        var quick = new DevStart
        {
            Level = start.Level,
            Autoplay = start.Autoplay,
            RunLog = start.RunLog,

            // The loading bar runs out at once, and the rate-us prompt never covers a level.
            AdjustContent = c =>
            {
                c.Loader.fillTime = 1.5f * Frame;
                c.RateUs.firstRateUsLevelAndroid = -1;
                c.RateUs.firstRateUsLevelIOS = -1;
                c.RateUs.rateUsLevelsInterval = int.MaxValue;
                adjust?.Invoke(c);
            },
        };
        Run = DevBoot.Boot(host, quick, out var fault) ?? throw fault!;
        Feed = new InputFeed(Window);
    }

    public MemoryLog Log { get; } = new();

    public ScriptedWindow Window { get; } = new();

    public InputFeed Feed { get; }

    public GameRun Run { get; }

    public World World => Run.World;

    public IRunHooks Aids => Run.Hooks;

    public LevelsFeature Levels => World.Find<LevelsFeature>() ?? throw new InvalidOperationException("No level is loaded.");

    public bool LevelReady => World.Find<LevelsFeature>() is { linesCountAtStart: > 0 } && World.Find<LoaderFeature>() is not { refs.view.IsShown: true };

    /// <summary>One frame of the window host: feed, the aids' keys, the aids' turn, one tick.</summary>
    public FedInput Step()
    {
        var fed = Feed.Feed(World.Input);
        Aids.Pressed(fed.DevKeys);
        Aids.BeforeTick();
        World.Tick(Frame);
        return fed;
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until the first level is built and the loading screen has begun to go.</summary>
    public HostedGame StartGame()
    {
        for (int i = 0; i < 600 && !LevelReady; i++)
        {
            Step();
        }

        return LevelReady ? this : throw new InvalidOperationException("The level did not start: " + string.Join("; ", Log.Messages(LogLevel.Error)));
    }

    /// <summary>Runs frames until <paramref name="done"/> or the time runs out; true when it was done.</summary>
    public bool StepUntil(Func<bool> done, float maxSeconds = 120f)
    {
        for (int i = 0; i < maxSeconds * 60f; i++)
        {
            if (done())
            {
                return true;
            }

            Step();
        }

        return done();
    }
}
