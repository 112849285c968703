using GAME.Authoring.Content;
using GAME.DevTools.Replays;
using StackSlicer.Simulation;

namespace StackSlicer.Lab.Replay;

/// <summary><c>lab replay FILE [--content DIR]</c>: plays a recorded run headless as fast as it can and checks its digests.</summary>
public static class ReplayCommand
{
    /// <summary>0 when every digest matched, 1 at the first tick that differs, 2 for a usage error, a file that is not a replay or content that does not load.</summary>
    public static int Run(IReadOnlyList<string> args, ILog log)
    {
        string? file = null;
        string? content = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--content" && i + 1 < args.Count)
            {
                content = args[++i];
            }
            else if (file is null && !args[i].StartsWith("--", StringComparison.Ordinal))
            {
                file = args[i];
            }
            else
            {
                log.Error($"lab replay: cannot read '{args[i]}'.");
                return 2;
            }
        }

        if (file is null)
        {
            log.Error("lab replay: give the replay file.");
            return 2;
        }

        try
        {
            var replay = ReplayFile.Read(file);
            var outcome = ReplayRunner.Run(replay, new ReplayRunOptions
            {
                Log = new WarningsLog(log),
                ContentFolder = content,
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
