using StackSlicer.Platform;
using StackSlicer.Platform.Services;

namespace StackSlicer.Desktop;

internal static class Program
{
    private static int Main()
    {
        var log = new ConsoleLog();
        var world = new World(new WorldOptions { Log = log, Clock = new SystemClock() });
        world.Tick(1f / 60f);
        world.Quit();
        return 0;
    }
}
