/*
 * Declares the simulate command and turns its parsed arguments into a run of the simulator. Create
 * builds the arguments and options, each number with a parser that states its allowed range, and
 * binds them to an action that packs the values into one SimulateOptions. Run then refuses a
 * folder already in use, hands the options to Simulator.Run and reports the summary. Its return
 * value becomes the exit code, so scripts can tell a bad setup (2) from players that logged errors
 * (1).
 */
using System.Globalization;
using System.CommandLine;
using GAME.Authoring.Content;
using StackSlicer.CommandLine;

namespace StackSlicer.Lab.Simulate;

/// <summary><c>lab simulate N DIR [...]</c>: N simulated players' data folders under DIR, for the funnel.</summary>
public static class SimulateCommand
{
    public static Command Create(ILog log)
    {
        // Read only for its default values, so the command line and SimulateOptions cannot drift
        // apart; Players and OutputFolder are set because they are required, and both come from
        // the user.
        var defaults = new SimulateOptions { Players = 1, OutputFolder = "" };
        var players = new Argument<int>("N")
        {
            Description = "how many players",
            CustomParser = Values.WholeNumber("the number of players is a whole number, 1 or more.", min: 1),
        };
        var folder = new Argument<string>("DIR") { Description = "a new (or empty) folder for the players' data folders" };
        // Nearby seeds share players: player 3 of seed 1 and player 2 of seed 2 both draw from 4.
        // Runs meant to be independent need seeds at least N apart.
        var seed = new Option<int>("--seed")
        {
            HelpName = "S",
            Description = "player i draws everything from S + i",
            DefaultValueFactory = _ => defaults.Seed,
            CustomParser = Values.WholeNumber("--seed takes a whole number."),
        };
        var minutes = new Option<double>("--minutes")
        {
            HelpName = "M",
            Description = "the longest session, in minutes of play",
            DefaultValueFactory = _ => defaults.MaxSessionMinutes,
            CustomParser = Values.Number("--minutes takes a number of minutes from 1 to 120.", 1, 120),
        };
        var sessions = new Option<int>("--sessions")
        {
            HelpName = "K",
            Description = "each player comes back for at most K sessions",
            DefaultValueFactory = _ => defaults.MaxSessions,
            CustomParser = Values.WholeNumber("--sessions takes a whole number from 1 to 50.", 1, 50),
        };
        // The default depends on the machine, half its processors kept within 1 to 8: 4 on 8
        // processors, 8 on 32. A value given by the user has no upper limit here.
        var threads = new Option<int>("--threads")
        {
            HelpName = "T",
            Description = "players played at once",
            DefaultValueFactory = _ => defaults.Threads,
            CustomParser = Values.WholeNumber("--threads takes a whole number, 1 or more.", min: 1),
        };
        var content = new Option<string?>("--content") { HelpName = "DIR", Description = "the content folder to play (default: the one next to the binaries)" };
        // The text is wrapped only in the source; ReplaceLineEndings joins it into one line for
        // the help.
        var command = new Command("simulate", """
            makes N players' data folders in the new folder DIR through the game's own headless boot: phones
            with the simulated ad network, each played by a player of some skill (slow, typical or fast;
            cautious or greedy) with a careless hold now and then, 1 to K sessions of at most M minutes each
            """.ReplaceLineEndings(" "))
        {
            players, folder, seed, minutes, sessions, threads, content,
        };
        // The values are read when the command is invoked, not while it is being built.
        command.SetAction(result => Run(
            new SimulateOptions
            {
                Players = result.GetValue(players),
                OutputFolder = result.GetValue(folder)!,
                Seed = result.GetValue(seed),
                MaxSessionMinutes = result.GetValue(minutes),
                MaxSessions = result.GetValue(sessions),
                Threads = result.GetValue(threads),
                ContentFolder = result.GetValue(content),
            },
            log));
        return command;
    }

    /// <summary>0 when every player played without an error, 1 when some logged errors, 2 for a folder in use or broken content.</summary>
    private static int Run(SimulateOptions options, ILog log)
    {
        // A folder that does not exist yet passes, as does an empty one. The check has to come
        // before the simulator runs, since that is what fills the folder.
        if (Directory.Exists(options.OutputFolder) && Directory.EnumerateFileSystemEntries(options.OutputFolder).Any())
        {
            // A player's folder that already holds a game would be played on and its analytics appended to.
            log.Error($"lab simulate: {options.OutputFolder} is not empty; give a new folder.");
            return 2;
        }

        SimulateSummary summary;
        try
        {
            // Only broken content is turned into exit code 2 here; any other exception leaves this
            // method.
            summary = Simulator.Run(options, log);
        }
        catch (ContentException e)
        {
            log.Error($"lab: the content cannot be loaded: {e.Message}");
            return 2;
        }

        // Logged before the errors are looked at, so a run with errors still tells how much was
        // played and where it was written.
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"lab simulate: {summary.Players} players ({summary.AndroidPlayers} Android, {summary.IosPlayers} iOS), {summary.Sessions} sessions, {summary.Frames} frames; wrote {options.OutputFolder}."));
        // Errors in the players' logs change the exit code only; nothing here removes the folders
        // already written.
        if (summary.Errors > 0)
        {
            log.Error($"lab simulate: {summary.Errors} error(s) in the players' logs; the first are above.");
            return 1;
        }

        return 0;
    }
}
