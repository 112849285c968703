/*
 * Turns the arguments of the simulate command into options, runs the simulation and answers with
 * an exit code. Usage is checked first and the output folder next, so a mistyped command or a
 * folder in use ends with 2 before anything is written. Only then does Simulator.Run play the
 * sessions, and its summary gives the closing line and decides between 0 and 1.
 */
using System.Globalization;
using GAME.Authoring.Content;

namespace StackSlicer.Lab.Simulate;

/// <summary><c>lab simulate N DIR [...]</c>: N simulated players' data folders under DIR, for the funnel.</summary>
public static class SimulateCommand
{
    /// <summary>0 when every player played without an error, 1 when some logged errors, 2 for a usage error, a folder in use or broken content.</summary>
    public static int Run(IReadOnlyList<string> args, ILog log)
    {
        if (args.Count < 2 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int players) || players < 1)
        {
            log.Error("lab simulate: give the number of players and a new folder: lab simulate N DIR.");
            return 2;
        }

        var options = new SimulateOptions { Players = players, OutputFolder = args[1] };
        // Options come in pairs, the name at i and its value at i + 1; the increment at the end of
        // the body skips the value, and the loop's own increment moves to the next name. A
        // repeated option takes its last value.
        for (int i = 2; i < args.Count; i++)
        {
            string? value = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                // A case matches only when its value also parses and lies in range, so a missing
                // or bad value falls to default: "--minutes 0.5" stops with "cannot read
                // '--minutes'". Unlike the counts, a seed may be negative.
                case "--seed" when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed):
                    options = options with { Seed = seed };
                    break;
                case "--minutes" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double minutes) && minutes >= 1 && minutes <= 120:
                    options = options with { MaxSessionMinutes = minutes };
                    break;
                case "--sessions" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int sessions) && sessions >= 1 && sessions <= 50:
                    options = options with { MaxSessions = sessions };
                    break;
                case "--threads" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int threads) && threads >= 1:
                    options = options with { Threads = threads };
                    break;
                case "--content" when value is not null:
                    options = options with { ContentFolder = value };
                    break;
                default:
                    log.Error($"lab simulate: cannot read '{args[i]}'.");
                    return 2;
            }

            i++;
        }

        // A folder that exists but is empty is accepted, as is one that does not exist yet, which
        // the simulator creates.
        if (Directory.Exists(options.OutputFolder) && Directory.EnumerateFileSystemEntries(options.OutputFolder).Any())
        {
            // A player's folder that already holds a game would be played on and its analytics appended to.
            log.Error($"lab simulate: {options.OutputFolder} is not empty; give a new folder.");
            return 2;
        }

        SimulateSummary summary;
        try
        {
            summary = Simulator.Run(options, log);
        }
        catch (ContentException e)
        {
            log.Error($"lab: the content cannot be loaded: {e.Message}");
            return 2;
        }

        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"lab simulate: {summary.Players} players ({summary.AndroidPlayers} Android, {summary.IosPlayers} iOS), {summary.Sessions} sessions, {summary.Frames} frames; wrote {options.OutputFolder}."));
        // Summary.Errors counts the errors of all players, while the simulator has logged at most
        // ten of them. The players' folders stay on disk even when the answer is 1.
        if (summary.Errors > 0)
        {
            log.Error($"lab simulate: {summary.Errors} error(s) in the players' logs; the first are above.");
            return 1;
        }

        return 0;
    }
}
