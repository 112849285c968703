/*
 * Picks a command from the first argument and turns its outcome into the process exit code. The
 * funnel, replay and simulate commands get the remaining arguments and parse them on their own,
 * while verify is parsed here and handed to Verifier.Run as options. Main only supplies the
 * console log, so Run can be called with any other ILog.
 */
using GAME.Authoring.Content;
using StackSlicer.Lab.Funnel;
using StackSlicer.Lab.Replay;
using StackSlicer.Lab.Simulate;
using StackSlicer.Lab.Verify;

namespace StackSlicer.Lab;

/// <summary>The level lab's command line.</summary>
public static class Program
{
    public const string Usage = """
        usage: lab verify [--content DIR] [--out DIR] [--threads N]
               lab funnel DIR... [--out DIR]
               lab replay FILE [--content DIR]
               lab simulate N DIR [--seed S] [--minutes M] [--sessions K] [--threads T] [--content DIR]
          verify   plays every authored level headless with the built-in player, a hold-through player and a
                   seeded random tapper; writes verify.md, verify.csv and difficulty.png to --out (lab-out/);
                   exits 1 when a level cannot be completed or is won by holding straight through without
                   being marked "kind": "tutorial" or "relief"
          funnel   reads the product analytics of players' data folders (each DIR a data folder, or a folder
                   of them): per level the players who started it, wins, fails, rewarded skips, the share
                   still playing and the median time to win; then the ads and the rate-us answers; prints
                   the tables and writes funnel.md and funnel.png to --out (lab-out/)
          replay   plays a run recorded with the game's --record headless, as fast as it can, feeding the
                   recorded input at its ticks and checking the state digest of every second; prints one
                   line when it matched, or the first tick that differs and the fields, and exits 1
          simulate makes N players' data folders in the new folder DIR through the game's own headless
                   boot: phones with the simulated ad network (seed S + player), the built-in player with a
                   careless hold now and then, 1 to K sessions of at most M minutes (6) each
        """;

    public static int Main(string[] args) => Run(args, new ConsoleLog());

    /// <summary>Runs one command; 0 when it passes, 1 when the content fails it, 2 for a usage error or content that does not load.</summary>
    public static int Run(string[] args, ILog log)
    {
        // The length is tested first because args may be empty. The slice drops the command word
        // and is simply empty when nothing follows it.
        if (args.Length > 0 && args[0] == "funnel")
        {
            return FunnelCommand.Run(args[1..], log);
        }

        if (args.Length > 0 && args[0] == "replay")
        {
            return ReplayCommand.Run(args[1..], log);
        }

        if (args.Length > 0 && args[0] == "simulate")
        {
            return SimulateCommand.Run(args[1..], log);
        }

        // Catches both a missing command and an unknown one; past this point the command is
        // verify.
        if (args.Length == 0 || args[0] != "verify")
        {
            log.Error(Usage);
            return 2;
        }

        // Null means the option was not given.
        string? content = null;
        string output = "lab-out";
        int? threads = null;
        for (int i = 1; i < args.Length; i++)
        {
            // Looks one argument ahead. It is null at the end of the line, so a trailing --out
            // matches no case with a value and ends in the usage error below.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--content" when value is not null:
                    content = value;
                    // Steps over the value just used, which would otherwise be read as an option
                    // on the next round.
                    i++;
                    break;
                case "--out" when value is not null:
                    output = value;
                    i++;
                    break;
                // TryParse also fails on null, so a missing value, a word, 0 and -2 all fall
                // through to the default case and return 2.
                case "--threads" when int.TryParse(value, out int n) && n > 0:
                    threads = n;
                    i++;
                    break;
                default:
                    log.Error($"lab: cannot read '{args[i]}'.\n{Usage}");
                    return 2;
            }
        }

        var options = new VerifyOptions { ContentFolder = content, OutputFolder = output };
        // Threads is set only when it was asked for; otherwise the default of VerifyOptions
        // stands.
        if (threads is { } t)
        {
            options = options with { Threads = t };
        }

        try
        {
            var result = Verifier.Run(options, log);
            // Logged before the verdict is checked, so a failing run also says where its tables
            // are.
            log.Info($"lab: wrote {Path.Combine(output, "verify.md")}, verify.csv and difficulty.png");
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
            return 2;
        }
    }
}
