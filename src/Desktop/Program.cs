using GAME.Authoring;
using GAME.Levels;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;

namespace StackSlicer.Desktop;

internal static class Program
{
    private static int Main()
    {
        var log = new ConsoleLog();
        var world = new World(new WorldOptions { Log = log, Clock = new SystemClock() });
        GameSetup.RegisterScenes(world, new GameContent(new LevelsSettings()));
        world.Scenes.LoadScene(GameScene.Name);
        for (int i = 0; i < 3; i++)
        {
            world.Tick(1f / 60f);
        }

        world.Quit();
        return 0;
    }
}
