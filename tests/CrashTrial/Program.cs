using GAME.Boot;
using StackSlicer.Platform.Raylib;
using StackSlicer.Platform.Services;

namespace StackSlicer.CrashTrial;

/// <summary>
/// The child of the crash trial: the game played headless through its own boot, on a real store in the
/// given data folder, by the built-in player, one 1/60 s step after another as fast as it can. It says
/// what it did on standard output in <see cref="ChildLine"/>s; "level N complete" only once a save that
/// holds N completed levels is on disk, so whatever it reported has to survive a kill. SIGINT, SIGTERM
/// and SIGHUP end it through the world's quit, as they end the window; so does its parent going away
/// (standard input closes), so a lost parent never leaves it playing. With <c>--paced</c> it keeps to 60
/// frames a second, as the window does, so a signal sent at a moment of start-up meets the frame a player's
/// start would be in.
/// </summary>
internal static class Program
{
    private const float Step = 1f / 60f;
    private const long DefaultMaxFrames = 2_000_000;

    private static int Main(string[] args)
    {
        if (args is not ["--data-dir", { Length: > 0 } dataDir, .. var rest] || !Rest(rest, out long maxFrames, out bool paced))
        {
            ChildLine.Say("usage: StackSlicer.CrashTrial --data-dir DIR [--max-frames N] [--paced]");
            return 2;
        }

        var log = new ConsoleLog(LogLevel.Warning);
        using var signals = SignalQuit.Listen(log);
        using var store = new FileKeyValueStore(dataDir, log);
        if (store.SaveProblem is { } problem)
        {
            // A stale lock of a killed run, or anything else that stops saving, fails the trial at once.
            ChildLine.Say($"{ChildLine.Problem} {problem}");
            return 3;
        }

        var run = DevBoot.Boot(new GameHost { Log = log, Store = store, Clock = new SystemClock() }, new DevStart { Autoplay = true }, out _);
        if (run is null)
        {
            return 1;
        }

        var world = run.World;
        var parentGone = ParentWatch.Start();
        var reports = new LevelReports(store);
        long started = Environment.TickCount64;
        for (long frame = 0; frame < maxFrames && !world.HasQuit; frame++)
        {
            if (paced && started + (frame * 1000 / 60) - Environment.TickCount64 is > 0 and var ahead)
            {
#pragma warning disable RS0030 // The child stands in for the paced window, which waits out each frame.
                Thread.Sleep((int)ahead);
#pragma warning restore RS0030
            }

            if (signals.QuitRequested() || parentGone.IsSet)
            {
                int reached = reports.Reached;
                world.Quit();
                ChildLine.Say($"{ChildLine.QuitAtLevel} {reached}");
                break;
            }

            run.Hooks.BeforeTick();
            world.Tick(Step);
            reports.AfterTick(world);
            if (frame == 0)
            {
                ChildLine.Say(ChildLine.Ready);
            }
        }

        world.Quit();
        store.Flush();
        reports.Report();
        ChildLine.Say(ChildLine.Exit);
        return 0;
    }

    private static bool Rest(string[] rest, out long maxFrames, out bool paced)
    {
        maxFrames = DefaultMaxFrames;
        paced = rest is [.., "--paced"];
        return (paced ? rest[..^1] : rest) switch
        {
            [] => true,
            ["--max-frames", var text] => long.TryParse(text, out maxFrames) && maxFrames > 0,
            _ => false,
        };
    }
}
