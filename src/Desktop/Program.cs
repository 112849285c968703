using GAME.Authoring;
using GAME.Authoring.Content;
using GAME.Levels;
using StackSlicer.Desktop.Analytics;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;

namespace StackSlicer.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = Options.Parse(args, out string? error, Environment.GetEnvironmentVariable(Options.MsaaVariable));
        if (options is null)
        {
#pragma warning disable RS0030 // The host reports bad arguments before any log exists.
            Console.Error.WriteLine(error);
#pragma warning restore RS0030
            return 2;
        }

        if (options.Help)
        {
            // Whatever --log-level says: asking for help always shows it.
            new ConsoleLog().Info(Options.Usage);
            return 0;
        }

        var log = new ConsoleLog(options.LogLevel);

        if (options.BenchBare)
        {
            return WindowHost.RunBare(options, log);
        }

        // The world boots on a worker while the window opens on this thread.
        return WindowHost.Run(options, Task.Run(() => Boot(options, log)), log);
    }

    /// <summary>The world with its content loaded, scenes registered and the Game scene on its way; null when the content is faulty.</summary>
    private static World? Boot(Options options, ConsoleLog log)
    {
        var store = new FileKeyValueStore(options.ResolveDataDir(), log);
        var platform = new PlatformInfo
        {
            Platform = options.Platform switch
            {
                "android" => RuntimePlatform.Android,
                "ios" => RuntimePlatform.IPhonePlayer,
                _ => RuntimePlatform.Other,
            },
            IsAuthoringEnvironment = options.Platform == "desktop",
        };
        var world = new World(new WorldOptions { Log = log, Clock = new SystemClock(), Store = store, Platform = platform });
        world.Services.Register<IUrlOpener>(new SystemUrlOpener(log));
        world.Services.Register<IProductAnalytics>(new DesktopProductAnalytics(options.ResolveDataDir(), log));
        world.Services.Register<IAppAnalytics>(new DesktopAppAnalytics(options.ResolveDataDir(), log));
        world.Services.Register<IAttribution>(new DesktopAttribution(options.ResolveDataDir(), log));
        GameContent content;
        try
        {
            content = GameContent.Load(world);
        }
        catch (ContentException e)
        {
            log.Error($"StackSlicer cannot start: {e.Message}");
            return null;
        }

        GameSetup.RegisterScenes(world, content);
        if (options.IsDevice)
        {
            // Installed before the first scene, so the ad components find it when they wake up.
            SimulatedAdNetwork.Install(world, new SimulatedAdNetworkOptions { Seed = options.AdSeed });
            log.Info($"Device run ({options.Platform}): stand-in ads from the simulated ad network, seed {options.AdSeed}.");
        }

        if (options.Level is int level)
        {
            // Before Start builds the level, so the chosen one is generated instead of the stored one.
            world.Scenes.SceneLoaded += _ =>
            {
                if (world.Find<LevelsFeature>() is { } levels)
                {
                    levels.completeLevelsCount = level;
                }
            };
        }

        // After the --level hook, so the level it reports is the one that is played.
        RunLog.Attach(world, log);
        world.Scenes.LoadScene(GameSetup.FirstScene);
        return world;
    }
}
