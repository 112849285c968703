using GAME.Authoring;
using GAME.Authoring.Content;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;

namespace StackSlicer.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = Options.Parse(args, out string? error);
        if (options is null)
        {
#pragma warning disable RS0030 // The host reports bad arguments before any log exists.
            Console.Error.WriteLine(error);
#pragma warning restore RS0030
            return 2;
        }

        var log = new ConsoleLog();
        if (options.Help)
        {
            log.Info(Options.Usage);
            return 0;
        }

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
        GameContent content;
        try
        {
            content = GameContent.Load(world);
        }
        catch (ContentException e)
        {
            log.Error($"StackSlicer cannot start: {e.Message}");
            return 1;
        }

        GameSetup.RegisterScenes(world, content);
        world.Scenes.LoadScene(GameSetup.FirstScene);

        // Until the window lands the host runs headless: a few frames (or --frames N), then a clean quit.
        int frames = options.Frames ?? 3;
        for (int i = 0; i < frames && !world.HasQuit; i++)
        {
            world.Tick(1f / 60f);
        }

        world.Quit();
        log.Info($"StackSlicer ran {frames} frames and quit cleanly.");
        return 0;
    }
}
