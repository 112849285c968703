using GAME.Authoring.Content;
using GAME.DevTools.Replays;
using System.CommandLine;
using StackSlicer.Simulation;

namespace StackSlicer.Lab.Replay;

/// <summary><c>lab replay FILE [--content DIR] [--input-only]</c>: plays a recorded run headless as fast as it can and checks its digests.</summary>
public static class ReplayCommand
{
    public static Command Create(ILog log)
    {
        var file = new Argument<string>("FILE") { Description = "a run recorded with the game's --record" };
        var content = new Option<string?>("--content") { HelpName = "DIR", Description = "the content folder to play it with (default: the one next to the binaries)" };
        var inputOnly = new Option<bool>("--input-only")
        {
            Description = "play the recorded input on the content as it is now, compare no digest, and say how many levels it completed (a run recorded before a retune)",
        };
        var command = new Command("replay", """
            plays a run recorded with the game's --record headless, as fast as it can, feeding the recorded
            input at its ticks and checking the state digest of every second; prints one line when it matched,
            or the first tick that differs and the fields, and exits 1
            """.ReplaceLineEndings(" "))
        {
            file, content, inputOnly,
        };
        command.SetAction(result => Run(result.GetValue(file)!, result.GetValue(content), result.GetValue(inputOnly), log));
        return command;
    }

    /// <summary>0 when every digest matched (or, with only the input played, when it played to its end), 1 at the first tick that differs, 2 for a file that is not a replay or content that does not load.</summary>
    private static int Run(string file, string? content, bool inputOnly, ILog log)
    {
        try
        {
            var replay = ReplayFile.Read(file);
            var outcome = ReplayRunner.Run(replay, new ReplayRunOptions
            {
                Log = new WarningsLog(log),
                ContentFolder = content,
                InputOnly = inputOnly,
                AdNetwork = (world, seed) => SimulatedAdNetwork.Install(world, new SimulatedAdNetworkOptions { Seed = seed }),
            });
            if (outcome.Matched)
            {
                log.Info(outcome.Message);
            }
            else
            {
                log.Error(outcome.Message);
            }

            return outcome.ExitCode;
        }
        catch (ReplayFormatException e)
        {
            log.Error($"lab replay: {e.Message}");
            return 2;
        }
        catch (ContentException e)
        {
            log.Error($"lab replay: the content cannot be loaded: {e.Message}");
            return 2;
        }
    }
}
