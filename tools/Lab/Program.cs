using System.CommandLine;
using StackSlicer.CommandLine;
using StackSlicer.Lab.Funnel;
using StackSlicer.Lab.Replay;
using StackSlicer.Lab.Simulate;
using StackSlicer.Lab.Tune;
using StackSlicer.Lab.Verify;

namespace StackSlicer.Lab;

/// <summary>The level lab's command line: one command per job, each with its own --help.</summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, new ConsoleLog());

    /// <summary>Runs one command; 0 when it passes, 1 when the content fails it, 2 for a usage error or content that does not load.</summary>
    public static int Run(string[] args, ILog log) =>
        CommandLineRun.Run(Commands(log), args, text => log.Info(text), line => log.Error($"lab: {line}"));

    /// <summary>The lab's commands, each reporting to <paramref name="log"/>.</summary>
    public static RootCommand Commands(ILog log)
    {
        var root = new RootCommand("The level lab: plays StackSlicer's levels and players' runs headless and reports on them.")
        {
            VerifyCommand.Create(log),
            FunnelCommand.Create(log),
            ReplayCommand.Create(log),
            SimulateCommand.Create(log),
            TuneCommand.Create(log),
        };
        return root.WithHelp();
    }
}
