using System.CommandLine;
using GAME.Authoring.Content;
using StackSlicer.CommandLine;

namespace StackSlicer.Lab.Verify;

/// <summary><c>lab verify [--content DIR] [--out DIR] [--threads N]</c>: every authored level played headless, with a verdict.</summary>
public static class VerifyCommand
{
    public static Command Create(ILog log)
    {
        var content = new Option<string?>("--content") { HelpName = "DIR", Description = "the content folder to verify (default: the one next to the binaries)" };
        var output = new Option<string>("--out") { HelpName = "DIR", Description = "where verify.md, verify.csv and difficulty.png go", DefaultValueFactory = _ => "lab-out" };
        var threads = new Option<int?>("--threads")
        {
            HelpName = "N",
            Description = "levels played at once",
            CustomParser = Values.OptionalWholeNumber("--threads takes a whole number, 1 or more.", min: 1),
        };
        var upTo = new Option<int?>("--up-to")
        {
            HelpName = "N",
            Description = "check every level up to this one (default: the content's verifyUpToLevel)",
            CustomParser = Values.OptionalWholeNumber("--up-to takes a level number, 1 or more.", min: 1),
        };
        var command = new Command("verify", """
            plays every level a player can reach, up to the content's verifyUpToLevel, headless with the built-in player, a hold-through player and a seeded
            random tapper; writes verify.md, verify.csv, difficulty.png and a replay of each run that shows a problem (replays/); exits 1 when a level cannot be
            completed or is won by holding straight through without being marked "kind": "tutorial" or "relief"
            """.ReplaceLineEndings(" "))
        {
            content, output, threads, upTo,
        };
        command.SetAction(result =>
        {
            var options = new VerifyOptions { ContentFolder = result.GetValue(content), OutputFolder = result.GetValue(output)!, UpToLevel = result.GetValue(upTo) };
            if (result.GetValue(threads) is { } t)
            {
                options = options with { Threads = t };
            }

            return Run(options, log);
        });
        return command;
    }

    private static int Run(VerifyOptions options, ILog log)
    {
        try
        {
            var result = Verifier.Run(options, log);
            log.Info($"lab: wrote {Path.Combine(options.OutputFolder, "verify.md")}, verify.csv and difficulty.png");
            if (!result.Passed)
            {
                log.Error($"lab verify: {result.Problems.Count} problem(s); see above.");
                return 1;
            }

            return 0;
        }
        catch (ContentException e)
        {
            log.Error($"lab: the content cannot be loaded: {e.Message}");
            return CommandLineRun.UsageErrorExitCode;
        }
    }
}
