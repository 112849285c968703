using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Running;
using StackSlicer.CommandLine;
using StackSlicer.Bench.Fuzz;
using StackSlicer.Bench.Harness;

// The bench is a console host: printing its tables is its job.
#pragma warning disable RS0030

namespace StackSlicer.Bench;

internal static class Program
{
    private static int Main(string[] args) =>
        CommandLineRun.Run(Commands(), args, text => Console.WriteLine(text), line => Console.Error.WriteLine($"bench: {line}"));

    private static RootCommand Commands()
    {
        var name = new Argument<string?>("NAME") { Description = "only the scenarios whose name contains NAME", Arity = ArgumentArity.ZeroOrOne };
        var frames = new Command("frames", "the frame harness: every scenario, or those whose name contains NAME") { name };
        frames.SetAction(result => RunFrames(result.GetValue(name)));

        var allocOnly = new Option<bool>("--alloc-only") { Description = "only the exact allocation goals (no times)" };
        var slowest = new Option<bool>("--slowest") { Description = "also where play's dearest frames are, by kind" };
        var check = new Command("check", "runs every scenario with a goal; a non-zero exit names the goals missed") { allocOnly, slowest };
        check.SetAction(result => Check.Run(allocOnly: result.GetValue(allocOnly), slowest: result.GetValue(slowest)));

        var bdnArgs = new Argument<string[]>("ARGS") { Description = "a filter (matches *FILTER*), then anything for BenchmarkDotNet (after -- for its own --help)", Arity = ArgumentArity.ZeroOrMore };
        var bdn = new Command("bdn", "BenchmarkDotNet, in process") { bdnArgs };
        // Its options are BenchmarkDotNet's, passed on as given.
        bdn.TreatUnmatchedTokensAsErrors = false;
        bdn.SetAction(result => RunBenchmarkDotNet([.. result.Tokens.SkipWhile(t => t.Type != TokenType.Command || t.Value != "bdn").Skip(1)
            .Where(t => t.Type != TokenType.DoubleDash).Select(t => t.Value)]));

        var largest = new Command("largest-level", "prints the number the game shows for the largest authored level (most lines, then most hazard lines), for the window scripts");
        largest.SetAction(_ => PrintLargestLevel());

        var root = new RootCommand("The benchmark program: every speed and memory figure of StackSlicer. Run it with -c Release.")
        {
            frames, check, bdn, largest, CrashTrial.CrashTrialCommand.Create(), FuzzCommand.Create(),
        };
        return root.WithHelp();
    }

    private static int PrintLargestLevel()
    {
        try
        {
            Console.WriteLine(Invariant(Scenes.LargestLevel.InContent() + 1));
            return 0;
        }
        catch (GAME.Authoring.Content.ContentException e)
        {
            return Fail($"the content did not load: {e.Message}");
        }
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
        Console.Error.WriteLine($"bench: {message}");
        return CommandLineRun.UsageErrorExitCode;
    }
}
