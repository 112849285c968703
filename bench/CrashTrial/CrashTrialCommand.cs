using System.Diagnostics;
using System.Globalization;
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
    public const string Usage =
        "  dotnet run --project bench -c Release -- crash-trial [kills] [--lanes N] [--seed N] [--max-delay MS] [--signals N]   kill playing children with SIGKILL, and send each quit signal N times in start-up (default 300 kills and N as many, 4 lanes)";

    public static int Run(string[] args)
    {
        if (OperatingSystem.IsWindows())
        {
            Console.Error.WriteLine("crash-trial needs POSIX signals");
            return 2;
        }

        int kills = 300;
        int lanes = 4;
        int seed = 1;
        int maxDelay = new CrashTrialOptions { WorkFolder = "" }.MaxKillDelayMilliseconds;
        int signals = -1;
        for (int i = 0; i < args.Length; i++)
        {
            bool ok = args[i] switch
            {
                "--lanes" => Number(args, ++i, out lanes),
                "--seed" => Number(args, ++i, out seed),
                "--max-delay" => Number(args, ++i, out maxDelay),
                "--signals" => Number(args, ++i, out signals),
                _ => Number(args, i, out kills),
            };
            if (!ok || kills < 1 || lanes < 1 || maxDelay < 0)
            {
                Console.Error.WriteLine($"crash-trial: cannot read '{string.Join(' ', args)}'");
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        // As many of each quit signal in start-up as there are kills, unless told.
        signals = signals < 0 ? kills : signals;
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

    private static bool Number(string[] args, int at, out int value)
    {
        value = 0;
        return at < args.Length && int.TryParse(args[at], NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
