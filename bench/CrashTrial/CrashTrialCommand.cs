using System.Diagnostics;
using System.Globalization;
using System.CommandLine;
using StackSlicer.CommandLine;
using StackSlicer.CrashTrial;

// The bench is a console host, and where timing lives.
#pragma warning disable RS0030

namespace StackSlicer.Bench.CrashTrial;

/// <summary>
/// <c>crash-trial [kills] [--lanes N] [--seed N] [--max-delay MS] [--signals N]</c>: the CI crash trial at
/// length. Headless children play through the game's boot on real stores and are killed with SIGKILL at
/// seeded random moments, or sent SIGTERM, SIGINT or SIGHUP in their first second; the table says how many
/// kills landed in play, how many levels the children had reported kept, how many of those the stores lost
/// (the goal: none, and no unreadable store) and how many signals went through the quit path. Exits 1 on any fault.
/// </summary>
internal static class CrashTrialCommand
{
    public static Command Create()
    {
        var defaults = new CrashTrialOptions { WorkFolder = "" };
        var kills = new Argument<int>("KILLS")
        {
            Description = "how many children to kill",
            Arity = ArgumentArity.ZeroOrOne,
            DefaultValueFactory = _ => 300,
            CustomParser = Values.WholeNumber("the number of kills is a whole number, 1 or more.", min: 1),
        };
        var lanes = new Option<int>("--lanes")
        {
            HelpName = "N",
            Description = "data folders played on side by side",
            DefaultValueFactory = _ => 4,
            CustomParser = Values.WholeNumber("--lanes takes a whole number, 1 or more.", min: 1),
        };
        var seed = new Option<int>("--seed") { HelpName = "N", DefaultValueFactory = _ => 1, CustomParser = Values.WholeNumber("--seed takes a whole number.") };
        var maxDelay = new Option<int>("--max-delay")
        {
            HelpName = "MS",
            Description = "the latest kill after a child's first level, in milliseconds",
            DefaultValueFactory = _ => defaults.MaxKillDelayMilliseconds,
            CustomParser = Values.WholeNumber("--max-delay takes a whole number of milliseconds, 0 or more.", min: 0),
        };
        var signals = new Option<int?>("--signals")
        {
            HelpName = "N",
            Description = "send each quit signal (SIGTERM, SIGINT, SIGHUP) N times in start-up (default: as many as the kills)",
            CustomParser = Values.OptionalWholeNumber("--signals takes a whole number, 0 or more.", min: 0),
        };
        var command = new Command("crash-trial", "kills playing children with SIGKILL and sends quit signals in start-up, and checks every store kept what they reported")
        {
            kills, lanes, seed, maxDelay, signals,
        };
        command.SetAction(result =>
        {
            int killCount = result.GetValue(kills);
            return Run(killCount, result.GetValue(lanes), result.GetValue(seed), result.GetValue(maxDelay), result.GetValue(signals) ?? killCount);
        });
        return command;
    }

    private static int Run(int kills, int lanes, int seed, int maxDelay, int signals)
    {
        if (OperatingSystem.IsWindows())
        {
            Console.Error.WriteLine("crash-trial needs POSIX signals");
            return 2;
        }

        string work = Directory.CreateTempSubdirectory("stackslicer-crash-trial-").FullName;
        try
        {
            Console.WriteLine($"crash trial: {kills} kills over {lanes} data folders, a child in play killed 0-{maxDelay} ms after its first level (one in four in start-up), {signals} of each quit signal in start-up, seed {seed}");
            long start = Stopwatch.GetTimestamp();
            var result = CrashTrialRunner.RunAsync(new CrashTrialOptions
            {
                WorkFolder = work,
                Kills = kills,
                Lanes = lanes,
                Seed = seed,
                MaxKillDelayMilliseconds = maxDelay,
                StartupSignals = signals,
            }).GetAwaiter().GetResult();
            double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;

            Print("kills", result.Kills);
            Print("killed after the child was playing", result.KilledAfterReady);
            Print("killed after it had reported a level kept", result.KilledAfterALevel);
            Print("levels reported kept", result.LevelsReported);
            Print("levels lost", result.LostLevels);
            Print("unreadable store files", result.UnreadableStores);
            foreach (var (signal, sent) in result.SignalsSent.OrderBy(p => p.Key))
            {
                Print($"signal {signal} sent in start-up", sent);
            }

            Print("signals that quit through the save", result.SignalsQuitThroughTheSave);
            Console.WriteLine($"  {"wall time",-42} {seconds.ToString("F1", CultureInfo.InvariantCulture),8} s");
            foreach (string fault in result.Faults)
            {
                Console.WriteLine($"fault: {fault}");
            }

            return result.Faults.Count == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static void Print(string what, int value) =>
        Console.WriteLine($"  {what,-42} {value.ToString(CultureInfo.InvariantCulture),8}");
}
