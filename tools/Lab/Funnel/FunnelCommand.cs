using System.CommandLine;
using DuckDB.NET.Data;
using StackSlicer.CommandLine;

namespace StackSlicer.Lab.Funnel;

/// <summary><c>lab funnel DIR... [--out DIR]</c>: the funnel of one or many players' analytics, as a table and a chart.</summary>
public static class FunnelCommand
{
    public static Command Create(ILog log)
    {
        var folders = new Argument<string[]>("DIR")
        {
            Description = "a player's data folder, or a folder of them",
            Arity = ArgumentArity.OneOrMore,
        };
        var output = new Option<string>("--out") { HelpName = "DIR", Description = "where funnel.md and funnel.png go", DefaultValueFactory = _ => "lab-out" };
        output.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string>() is { } folder && File.Exists(folder))
            {
                result.AddError($"--out {folder} is a file; give a folder for funnel.md and funnel.png.");
            }
        });
        var command = new Command("funnel", """
            reads the product analytics of players' data folders: per level the players who started it, wins,
            fails, rewarded skips, the share still playing and the median time to win; then the ads and the
            rate-us answers; prints the tables and writes funnel.md and funnel.png; a player whose file cannot
            be read is left out and counted
            """.ReplaceLineEndings(" "))
        {
            folders, output,
        };
        command.SetAction(result => Run(result.GetValue(folders)!, result.GetValue(output)!, log));
        return command;
    }

    /// <summary>0 when the funnel was written, 2 for folders without analytics, none readable or an output that cannot be written.</summary>
    private static int Run(IReadOnlyList<string> folders, string output, ILog log)
    {
        if (EventFiles.Resolve(folders, out string? problem, out var cannotOpen) is not { } files)
        {
            log.Error($"lab funnel: {problem}.");
            return CommandLineRun.UsageErrorExitCode;
        }

        var unreadable = cannotOpen.ToList();
        FunnelReport? report;
        try
        {
            report = FunnelQuery.ReadEach(files, unreadable);
        }
        catch (DuckDBException e)
        {
            log.Error($"lab funnel: the analytics cannot be read: {e.Message.Split('\n')[0].Trim()}");
            return CommandLineRun.UsageErrorExitCode;
        }

        foreach (var player in unreadable)
        {
            log.Warning($"lab funnel: {player.File} {player.Reason}; that player is left out.");
        }

        if (report is null)
        {
            log.Error($"lab funnel: no player's analytics could be read ({unreadable.Count} tried; see the warnings).");
            return CommandLineRun.UsageErrorExitCode;
        }

        report = report with { Unreadable = unreadable };
        string table = FunnelTable.Markdown(report);
        log.Info(table);
        try
        {
            Directory.CreateDirectory(output);
            File.WriteAllText(Path.Combine(output, "funnel.md"), table);
            FunnelPlot.Save(report, Path.Combine(output, "funnel.png"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"lab funnel: cannot write to {output}: {e.Message}");
            return CommandLineRun.UsageErrorExitCode;
        }

        log.Info($"lab: wrote {Path.Combine(output, "funnel.md")} and funnel.png");
        return 0;
    }
}
