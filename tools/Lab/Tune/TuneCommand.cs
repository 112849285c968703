/*
 * Defines the tune command and turns its outcome into an exit code. Create declares the options
 * and sets an action that checks them, builds a TuneOptions and calls Run, which hands the search
 * to Tuner and logs where the proposal went. The action runs only when the returned command is
 * invoked, not while Create builds it.
 */
using System.CommandLine;
using GAME.Authoring.Content;
using StackSlicer.CommandLine;

namespace StackSlicer.Lab.Tune;

/// <summary><c>lab tune [--content DIR] [--out DIR] [--threads N] [--rounds N] [--write]</c>: proposes a levels.json that verify passes.</summary>
public static class TuneCommand
{
    public static Command Create(ILog log)
    {
        var content = new Option<string?>("--content") { HelpName = "DIR", Description = "the content folder to tune (default: the one next to the binaries)" };
        var output = new Option<string>("--out") { HelpName = "DIR", Description = "where the proposed levels.json, tune.md and the before/after verify go", DefaultValueFactory = _ => "lab-out/tune" };
        var threads = new Option<int?>("--threads")
        {
            HelpName = "N",
            Description = "candidates played at once",
            CustomParser = Values.OptionalWholeNumber("--threads takes a whole number, 1 or more.", min: 1),
        };
        var rounds = new Option<int?>("--rounds")
        {
            HelpName = "N",
            Description = "rounds of candidates tried per level (default 12)",
            CustomParser = Values.OptionalWholeNumber("--rounds takes a whole number, 1 or more.", min: 1),
        };
        var write = new Option<bool>("--write") { Description = "replace levels.json in the --content folder with the proposal (needs --content)" };
        // The raw string spans several source lines; turning its line endings into spaces makes
        // one paragraph of help, whichever line endings the source was saved with.
        var command = new Command("tune", """
            searches the hazard runs (offsets, directions, lengths; lines moved between runs) of every level verify finds fault with for a version
            the built-in player completes and holding through does not; writes the proposed levels.json,
            tune.md and verify's before/after tables to --out, and touches the content only with --write
            """.ReplaceLineEndings(" "))
        {
            content, output, threads, rounds, write,
        };
        command.SetAction(result =>
        {
            var options = new TuneOptions { ContentFolder = result.GetValue(content), OutputFolder = result.GetValue(output)!, Write = result.GetValue(write) };
            // Checked before any work, so the mistake costs no search. Without --content the tuner
            // reads the folder next to the binaries, and --write would replace the levels.json
            // there.
            if (options.Write && options.ContentFolder is null)
            {
                log.Error("lab tune: --write needs --content DIR, the folder whose levels.json it replaces.");
                return CommandLineRun.UsageErrorExitCode;
            }

            // An option left out is null here and keeps the value TuneOptions starts with, such as
            // the thread count worked out from the processor count.
            options = options with
            {
                Threads = result.GetValue(threads) ?? options.Threads,
                Rounds = result.GetValue(rounds) ?? options.Rounds,
            };
            return Run(options, log);
        });
        return command;
    }

    /// <summary>0 when the proposal passes verify, 1 when faults are left, 2 for content that does not load.</summary>
    private static int Run(TuneOptions options, ILog log)
    {
        try
        {
            var result = Tuner.Run(options, log);
            log.Info($"lab tune: wrote {Path.Combine(options.OutputFolder, "levels.json")} and tune.md");
            // The verdict is on the whole proposal, so 1 can also mean a level the search improved
            // but did not clear of faults.
            return result.After.Passed ? 0 : 1;
        }
        catch (ContentException e)
        {
            log.Error($"lab tune: the content cannot be loaded: {e.Message}");
            return CommandLineRun.UsageErrorExitCode;
        }
    }
}
