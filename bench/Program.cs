using System.Globalization;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Running;
using StackSlicer.Bench.Fuzz;
using StackSlicer.Bench.Harness;

// The bench is a console host: printing its tables is its job.
#pragma warning disable RS0030

namespace StackSlicer.Bench;

internal static class Program
{
    private static readonly string Usage = $"""
        usage:
          dotnet run --project bench -c Release -- frames [name]        frame harness (all scenarios, or those whose name contains [name])
          dotnet run --project bench -c Release -- check [--alloc-only] [--slowest]   run every scenario with a goal; non-zero exit names the goals missed; --slowest: where play's dearest frames are
          dotnet run --project bench -c Release -- bdn [filter] [args]  BenchmarkDotNet; [filter] matches benchmark names (*filter*), other args go to BenchmarkDotNet
        {CrashTrial.CrashTrialCommand.Usage}
          dotnet run --project bench -c Release -- {FuzzCommand.Usage}
        """;

    private static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        return args[0] switch
        {
            "frames" => RunFrames(args.Length > 1 ? args[1] : null),
            "bdn" => RunBenchmarkDotNet(args[1..]),
            "check" => Check.Run(allocOnly: args.Contains("--alloc-only"), slowest: args.Contains("--slowest")),
            "crash-trial" => CrashTrial.CrashTrialCommand.Run(args[1..]),
            "fuzz" => FuzzCommand.Run(args[1..]),
            _ => Fail($"unknown command '{args[0]}'"),
        };
    }

    private static int RunFrames(string? nameFilter)
    {
        var chosen = Scenarios.All
            .Where(s => nameFilter is null || s.Name.Contains(nameFilter, StringComparison.OrdinalIgnoreCase))
            .ToList();
        if (chosen.Count == 0)
        {
            return Fail($"no scenario matches '{nameFilter}'; known: {string.Join(", ", Scenarios.All.Select(s => s.Name))}");
        }

#if DEBUG
        Console.WriteLine("warning: Debug build; figures are only meaningful with -c Release");
#endif
        Console.WriteLine($"{RuntimeInformation.FrameworkDescription}, {RuntimeInformation.OSDescription}, {Environment.ProcessorCount} cores, server GC: {System.Runtime.GCSettings.IsServerGC}");
        Console.WriteLine();

        var results = chosen.Select(FrameHarness.Run).ToList();
        PrintTable(results);
        return 0;
    }

    private static void PrintTable(List<FrameResult> results)
    {
        string[] header = ["scenario", "warmup", "frames", "mean us", "median us", "p99 us", "max us", "B/frame", "gen0 GCs"];
        var rows = results.Select(r => new[]
        {
            r.Scenario.Name,
            Invariant(r.WarmupFrames),
            Invariant(r.Scenario.MeasuredFrames),
            r.MeanMicroseconds.ToString("F2", CultureInfo.InvariantCulture),
            r.MedianMicroseconds.ToString("F2", CultureInfo.InvariantCulture),
            r.P99Microseconds.ToString("F2", CultureInfo.InvariantCulture),
            r.MaxMicroseconds.ToString("F2", CultureInfo.InvariantCulture),
            r.BytesPerFrame.ToString("F1", CultureInfo.InvariantCulture),
            Invariant(r.Gen0Collections),
        }).ToList();

        var widths = header.Select((h, i) => Math.Max(h.Length, rows.Max(r => r[i].Length))).ToArray();
        Console.WriteLine(FormatRow(header, widths));
        Console.WriteLine(string.Join("-+-", widths.Select(w => new string('-', w))));
        foreach (var row in rows)
        {
            Console.WriteLine(FormatRow(row, widths));
        }

        Console.WriteLine();
        foreach (var r in results)
        {
            Console.WriteLine($"{r.Scenario.Name}: {r.Scenario.Description}; {r.AllocatedBytes} bytes allocated over {r.Scenario.MeasuredFrames} frames");
        }
    }

    // The first column is a name (left aligned); the rest are numbers (right aligned).
    private static string FormatRow(string[] cells, int[] widths) =>
        string.Join(" | ", cells.Select((c, i) => i == 0 ? c.PadRight(widths[i]) : c.PadLeft(widths[i])));

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static int RunBenchmarkDotNet(string[] args)
    {
        // Without a filter BenchmarkSwitcher asks on the console which benchmark to run; CI has no input.
        string[] bdnArgs = args.Length > 0 && !args[0].StartsWith('-')
            ? ["--filter", $"*{args[0]}*", .. args[1..]]
            : args.Contains("--filter") || args.Contains("-f") ? args : ["--filter", "*", .. args];

        // In process, for every job: the default toolchain looks for a project file named after the
        // assembly (StackSlicer.Bench.csproj) and rebuilds a generated copy under the repo's strict rules.
        if (!bdnArgs.Contains("--inProcess") && !bdnArgs.Contains("-i"))
        {
            bdnArgs = [.. bdnArgs, "--inProcess"];
        }

        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(bdnArgs).ToList();
        bool listingOnly = bdnArgs.Any(a => a is "--list" or "--help" or "-h" or "--version" or "--info");
        if (!listingOnly && (summaries.Count == 0 || summaries.All(s => s.BenchmarksCases.IsEmpty)))
        {
            return Fail($"no benchmark matches {string.Join(' ', bdnArgs)}");
        }

        return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
