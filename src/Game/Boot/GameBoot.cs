using GAME.Authoring.Content;
using GAME.Authoring.Scenes;
using GAME.Authoring.Templates;
using GAME.Levels;
using GAME.SaveLoad;

namespace GAME.Boot;

/// <summary>
/// The one place a run is wired: the world from what the host supplies, the outside services, the content,
/// the scenes, the ad SDK, the starting level, the host's tools and the first scene. Every host boots through it.
/// </summary>
public static class GameBoot
{
    /// <summary>
    /// Starts making, on worker threads, what the first scenes would otherwise make on the main thread
    /// while the loading screen waits: the synthesized sounds and music (about 100 ms of one core) and
    /// the stored progress's writer. Both are the same on every run and shared by every world of the
    /// process, and whatever is not ready when a scene asks for it is waited for there. For a host with
    /// cores to spare at start-up; calling it again does nothing more.
    /// </summary>
    public static void Prewarm()
    {
        if (Interlocked.Exchange(ref s_prewarmed, 1) == 1)
        {
            return;
        }

        _ = Task.Run(GameSounds.Prepare);
        _ = Task.Run(SaveAndLoadDataFeature.PrepareWriter);
    }

    private static int s_prewarmed;

    /// <summary>The running world with the first scene on its way; null, with the fault in the log and in <paramref name="fault"/>, when the content is broken.</summary>
    public static GameRun? Boot(GameHost host, GameStart start, out ContentException? fault)
    {
        var world = new World(new WorldOptions { Log = host.Log, Clock = host.Clock, Store = host.Store, Platform = host.Platform });
        Register(world, host.UrlOpener);
        Register(world, host.ProductAnalytics);
        Register(world, host.AppAnalytics);
        Register(world, host.Attribution);
        if (host.Haptics is { } haptics)
        {
            world.Services.Register(haptics(world));
        }

        GameContent content;
        try
        {
            content = start.Content?.Invoke(world) ?? GameContent.Load(world, start.ContentFolder);
        }
        catch (ContentException e)
        {
            world.Log.Error($"StackSlicer cannot start: {e.Message}");
            fault = e;
            return null;
        }

        start.AdjustContent?.Invoke(content);
        GameSetup.RegisterScenes(world, content);
        if (host.AdSdk is { } adSdk)
        {
            // Before the first scene, so the ad components find it when they wake up; registered here only.
            world.Services.Register(adSdk(world));
        }

        if (host.Audio is { } audio)
        {
            world.AudioBackend = audio(world);
        }

        if (start.Level is int level)
        {
            StartAt(world, level);
        }

        // After the level hook, so a tool that reports the level reports the one that is played.
        var hooks = start.Tools?.Invoke(world, content) ?? new RunHooks();
        if (start.LoadFirstScene)
        {
            world.Scenes.LoadScene(GameSetup.FirstScene);
        }

        fault = null;
        return new GameRun(world, content, hooks);
    }

    // Only the first level built is the chosen one: a completion or a watched skip moves on from it as usual.
    private static void StartAt(World world, int level)
    {
        void Choose(Scene scene)
        {
            // Before Start builds the level, so the chosen one is generated instead of the stored one.
            if (world.Find<LevelsFeature>() is { } levels)
            {
                levels.completeLevelsCount = level;
                world.Scenes.SceneLoaded -= Choose;
            }
        }

        world.Scenes.SceneLoaded += Choose;
    }

    private static void Register<T>(World world, T? service) where T : class
    {
        if (service is not null && world.Services.Get<T>() is null)
        {
            world.Services.Register(service);
        }
    }
}
