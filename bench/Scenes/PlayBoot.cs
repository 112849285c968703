using GAME.Authoring;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;

namespace StackSlicer.Bench.Scenes;

/// <summary>
/// Boots a headless run of the real scenes the way the game's tests do (in-memory store, a seeded
/// simulated ad network, instant loading bar). The only wiring the bench owns; it becomes a call to the
/// game's composition root once there is one.
/// </summary>
internal static class PlayBoot
{
    public static World Boot()
    {
        var world = new World(new WorldOptions { Log = new MemoryLog(), Store = new InMemoryKeyValueStore(), RandomSeed = 1 });
        world.Services.Register<IUrlOpener>(new RecordingUrlOpener(world.Log));
        SimulatedAdNetwork.Install(world, new SimulatedAdNetworkOptions { Seed = 7 });
        var content = GameContent.Load(world);
        content.Loader.fillTime = 1.5f / 60f;

        // A prompt that covers the level would only measure the prompt.
        content.RateUs.firstRateUsLevelAndroid = -1;
        content.RateUs.firstRateUsLevelIOS = -1;
        content.RateUs.rateUsLevelsInterval = int.MaxValue;
        GameSetup.RegisterScenes(world, content);
        world.Scenes.LoadScene(GameSetup.FirstScene);
        return world;
    }
}
