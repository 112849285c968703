using System.Diagnostics;
using System.CommandLine;
using StackSlicer.CommandLine;
using StackSlicer.Fuzz;

// The bench is a console host, and where timing lives.
#pragma warning disable RS0030

namespace StackSlicer.Bench.Fuzz;

/// <summary>
/// The long fuzz run: every target (both content files, the stored record, the store file) in parallel, one
/// thread each, with each run timed. Prints what was tried and found, writes each failure's input shrunk
/// to a folder, and exits non-zero on any failure or run over a second.
/// </summary>
internal static class FuzzCommand
{
    // A run this long is no longer slow but stuck; the input is saved and the run stops.
    private const double HangSeconds = 60;

    public static Command Create()
    {
        var inputs = new Argument<long>("INPUTS")
        {
            Description = "mutated inputs in all, shared by the targets (1_000_000 and 1,000,000 read too)",
            Arity = ArgumentArity.ZeroOrOne,
            DefaultValueFactory = _ => 1_000_000,
            CustomParser = Values.Count("the number of inputs is a whole number, 1 or more.", min: 1),
        };
        var targets = new Option<string[]>("--targets")
        {
            HelpName = "NAMES",
            Description = $"comma separated, of {string.Join(", ", FuzzTargets.Names)}",
            DefaultValueFactory = _ => FuzzTargets.Names,
            CustomParser = result =>
            {
                string[] names = result.Tokens.Count == 1 ? result.Tokens[0].Value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : [];
                if (names.Length == 0 || names.Any(n => !FuzzTargets.Names.Contains(n, StringComparer.Ordinal)))
                {
                    result.AddError($"--targets takes a comma-separated list of {string.Join(", ", FuzzTargets.Names)}.");
                }

                return names;
            },
        };
        var seed = new Option<int>("--seed") { HelpName = "N", DefaultValueFactory = _ => 1, CustomParser = Values.WholeNumber("--seed takes a whole number.") };
        var output = new Option<string>("--out")
        {
            HelpName = "DIR",
            Description = "where failures and the slowest inputs are saved",
            DefaultValueFactory = _ => Path.Combine(Path.GetTempPath(), "stackslicer-fuzz-failures"),
        };
        var replay = new Option<string?>("--replay") { HelpName = "FILE", Description = "run one saved input through the first target and show the full failure" };
        var command = new Command("fuzz", "mutated inputs through the real loaders, every target on a thread of its own") { inputs, targets, seed, output, replay };
        command.SetAction(result => Run(result.GetValue(inputs), result.GetValue(targets)!, result.GetValue(seed), result.GetValue(output)!, result.GetValue(replay)));
        return command;
    }

    private static int Run(long total, string[] names, int seed, string outFolder, string? replay)
    {
        if (replay is not null)
        {
            return Replay(replay, names[0]);
        }

#if DEBUG
        Console.WriteLine("warning: Debug build; timings are only meaningful with -c Release");
#endif
        var targets = names.Select(n => new WatchedTarget(n, FuzzTargets.Create(n))).ToList();
        long each = total / targets.Count;
        Console.WriteLine($"fuzz: {total:N0} inputs, {each:N0} per target ({string.Join(", ", targets.Select(t => t.Name))}), seed {seed}");
        var clock = Stopwatch.StartNew();
        var reports = new FuzzReport[targets.Count];
        var threads = targets.Select((target, index) => new Thread(() =>
        {
            var campaign = new FuzzCampaign(target, seed + index, () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
            reports[index] = campaign.Report;
            campaign.Run(each);
        })
        { IsBackground = true, Name = "fuzz " + target.Name }).ToList();
        threads.ForEach(t => t.Start());

        double lastPrint = 0;
        while (threads.Any(t => t.IsAlive))
        {
            threads.First(t => t.IsAlive).Join(500);
            double now = clock.Elapsed.TotalSeconds;
            if (targets.FirstOrDefault(t => t.RunningFor() > HangSeconds) is { } stuck)
            {
                string path = Save(outFolder, $"{stuck.Name}-hang", stuck.Current);
                Console.WriteLine($"fuzz: {stuck.Name} has been on one input for over {HangSeconds} s; it is saved as {path}");
                return 1;
            }

            if (now - lastPrint >= 30)
            {
                lastPrint = now;
                Console.WriteLine($"  {now,6:F0} s: " + string.Join(", ", reports.Select((r, i) => $"{targets[i].Name} {r?.Inputs ?? 0:N0}")));
            }
        }

        Console.WriteLine();
        PrintTable(reports, clock.Elapsed.TotalSeconds);
        for (int i = 0; i < reports.Length; i++)
        {
            Console.WriteLine($"slowest {targets[i].Name} input: {Save(outFolder, $"{targets[i].Name}-slowest", reports[i].SlowestInput)}");
        }

        long failures = 0;
        for (int i = 0; i < reports.Length; i++)
        {
            foreach (var failure in reports[i].Failures)
            {
                failures++;
                var small = failure.Signature.StartsWith("slow", StringComparison.Ordinal)
                    ? failure.Input
                    : FuzzCampaign.Shrink(targets[i].Inner, failure.Input, failure.Signature);
                string path = Save(outFolder, $"{targets[i].Name}-{failures}", small);
                Console.WriteLine($"FAILURE {targets[i].Name}: {failure.Signature} ({failure.Count} inputs); smallest shrunk to {small.Length} bytes: {path}");
                Console.WriteLine("  " + failure.Message.Split('\n')[0]);
            }
        }

        foreach (var target in targets)
        {
            (target.Inner as IDisposable)?.Dispose();
        }

        Console.WriteLine(failures == 0 ? "fuzz: no failures" : $"fuzz: {failures} kinds of failure");
        return failures == 0 ? 0 : 1;
    }

    private static int Replay(string path, string targetName)
    {
        var target = FuzzTargets.Create(targetName);
        var (outcome, failure, message) = FuzzCampaign.RunOnce(target, File.ReadAllBytes(path));
        (target as IDisposable)?.Dispose();
        Console.WriteLine(failure is null ? $"{target.Name}: {outcome!.Value.Verdict} {outcome.Value.Detail}" : $"{target.Name}: FAILURE {failure}\n{message}");
        return failure is null ? 0 : 1;
    }

    private static void PrintTable(FuzzReport[] reports, double seconds)
    {
        Console.WriteLine($"{"target",-10} | {"inputs",11} | {"accepted",9} | {"refused",11} | {"exceptions",10} | {"broken",6} | {"over 1 s",8} | {"slowest ms",10} | slowest input");
        foreach (var r in reports)
        {
            Console.WriteLine($"{r.Target,-10} | {r.Inputs,11:N0} | {r.Accepted,9:N0} | {r.Refused,11:N0} | {r.Exceptions,10:N0} | {r.BrokenRules,6:N0} | {r.SlowRuns,8:N0} | {r.SlowestSeconds * 1000,10:F1} | {r.SlowestInput.Length:N0} bytes");
        }

        Console.WriteLine($"{"all",-10} | {reports.Sum(r => r.Inputs),11:N0} | {reports.Sum(r => r.Accepted),9:N0} | {reports.Sum(r => r.Refused),11:N0} | {reports.Sum(r => r.Exceptions),10:N0} | {reports.Sum(r => r.BrokenRules),6:N0} | {reports.Sum(r => r.SlowRuns),8:N0} | {reports.Max(r => r.SlowestSeconds) * 1000,10:F1} |");
        Console.WriteLine($"{seconds:F0} s in all, {reports.Sum(r => r.Inputs) / seconds:N0} inputs per second");
    }

    private static string Save(string folder, string name, byte[] input)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, name + ".bin");
        File.WriteAllBytes(path, input);
        return path;
    }

    /// <summary>Remembers the input in progress and since when, for the watchdog.</summary>
    private sealed class WatchedTarget(string name, IFuzzTarget inner) : IFuzzTarget
    {
        private long _startedAt;

        public string Name { get; } = name;

        public IFuzzTarget Inner { get; } = inner;

        public IReadOnlyList<byte[]> Seeds => Inner.Seeds;

        public byte[] Current { get; private set; } = [];

        public FuzzOutcome Run(byte[] input)
        {
            Current = input;
            Volatile.Write(ref _startedAt, Stopwatch.GetTimestamp());
            try
            {
                return Inner.Run(input);
            }
            finally
            {
                Volatile.Write(ref _startedAt, 0);
            }
        }

        public double RunningFor()
        {
            long started = Volatile.Read(ref _startedAt);
            return started == 0 ? 0 : Stopwatch.GetElapsedTime(started).TotalSeconds;
        }
    }
}
