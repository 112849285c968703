using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Tests;

/// <summary>
/// The test assembly's entry point, unused by the test runner. Started as "hold-store FOLDER" it is a
/// child process for the lock tests: it opens a store on the folder, saves once, says "ready" and waits to
/// be killed.
/// </summary>
internal static class StoreHolder
{
    public const string Command = "hold-store";

    private static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != Command)
        {
            return 2;
        }

        var log = new MemoryLog();
        var store = new FileKeyValueStore(args[1], log);
        store.SetString("holder", "alive");
        store.Flush();
#pragma warning disable RS0030 // The child talks to its parent test over standard streams.
        Console.Out.WriteLine(store.SaveProblem is null ? "ready" : "cannot save: " + store.SaveProblem);
        Console.Out.Flush();
        _ = Console.In.ReadLine();
#pragma warning restore RS0030
        store.Dispose();
        return 0;
    }
}
