/*
 * Turns the verify command line into a VerifyOptions record, hands it to Verifier.Run and maps the
 * outcome to an exit code. Create declares the options and an action that runs only when the
 * command is invoked; the action uses the option objects themselves as keys to read the parsed
 * values. Run gives 0 for a pass, 1 when the verifier lists problems, and the usage-error code
 * when the content cannot be loaded.
 */
using System.CommandLine;
using GAME.Authoring.Content;
using StackSlicer.CommandLine;

namespace StackSlicer.Lab.Verify;

/// <summary><c>lab verify [--content DIR] [--out DIR] [--threads N] [--up-to N] [--players N]</c>: every authored level played headless, with a verdict.</summary>
public static class VerifyCommand
{
    public static Command Create(ILog log)
    {
        var content = new Option<string?>("--content") { HelpName = "DIR", Description = "the content folder to verify (default: the one next to the binaries)" };
        var output = new Option<string>("--out") { HelpName = "DIR", Description = "where verify.md, verify.csv and difficulty.png go", DefaultValueFactory = _ => "lab-out" };
        // Nullable, like the other number options, so that an option left out reads as null and
        // can be told from one that was given.
        var threads = new Option<int?>("--threads")
        {
            HelpName = "N",
            Description = "levels played at once (all cores but one by default)",
            CustomParser = Values.OptionalWholeNumber("--threads takes a whole number, 1 or more.", min: 1),
        };
        var players = new Option<int?>("--players")
        {
            HelpName = "N",
            Description = "seeded players sent to each level per skill tier (default 16; 0 sends none and leaves the target curve unjudged)",
            CustomParser = Values.OptionalWholeNumber("--players takes a whole number, 0 or more.", min: 0),
        };
        var upTo = new Option<int?>("--up-to")
        {
            HelpName = "N",
            Description = "check every level up to this one (default: the content's verifyUpToLevel)",
            CustomParser = Values.OptionalWholeNumber("--up-to takes a level number, 1 or more.", min: 1),
        };
        // The line breaks serve only the source; ReplaceLineEndings folds them into spaces so the
        // help shows one running paragraph.
        var command = new Command("verify", """
            plays every level a player can reach, up to the content's verifyUpToLevel, headless with the built-in
            player, a hold-through player from every moment of the level's longest cycle, a seeded random tapper
            and seeded players of three skills; writes verify.md, verify.csv, skill.csv, difficulty.png and a
            replay of each run that shows a problem (replays/); exits 1 when a level cannot be completed, is won
            by holding straight through without being marked "kind": "tutorial" or "relief", or strays from the
            target curve in levels.json
            """.ReplaceLineEndings(" "))
        {
            content, output, threads, upTo, players,
        };
        command.SetAction(result =>
        {
            // ContentFolder and UpToLevel go in even when null, because null already means "use
            // the default" there. OutputFolder has a default value factory, which is what the
            // null-forgiving mark relies on.
            var options = new VerifyOptions { ContentFolder = result.GetValue(content), OutputFolder = result.GetValue(output)!, UpToLevel = result.GetValue(upTo) };
            if (result.GetValue(threads) is { } t)
            {
                options = options with { Threads = t };
            }

            // The pattern matches 0 as well, so --players 0 replaces the default of 16 and sends
            // none; only a missing option keeps the 16.
            if (result.GetValue(players) is { } p)
            {
                options = options with { SkillPlayers = p };
            }

            return Run(options, log);
        });
        return command;
    }

    private static int Run(VerifyOptions options, ILog log)
    {
        // Only ContentException is turned into an exit code here; any other exception, such as a
        // failed write, passes on to the caller.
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
