/*
 * Turns the command line into one of two jobs: the funnel of one set of players, or a comparison
 * of two runs. Validators reject bad combinations while parsing, so the action only has to choose
 * between Run and Compare. Both go the same way: Read gathers the analytics, Content finds what
 * the levels are named from, a table is built and logged, and the files are written last. Read and
 * Content log their own failures and return null, which the callers only turn into the usage error
 * exit code.
 */
using System.CommandLine;
using DuckDB.NET.Data;
using GAME.Authoring.Content;
using StackSlicer.CommandLine;

namespace StackSlicer.Lab.Funnel;

/// <summary><c>lab funnel DIR... [--content DIR] [--out DIR]</c> or <c>lab funnel --compare DIR_A DIR_B</c>: the funnel of players' analytics, as a table and a chart, or two runs side by side.</summary>
public static class FunnelCommand
{
    public static Command Create(ILog log)
    {
        var folders = new Argument<string[]>("DIR")
        {
            Description = "a player's data folder, or a folder of them",
            Arity = ArgumentArity.ZeroOrMore,
        };
        var content = new Option<string?>("--content") { HelpName = "DIR", Description = "the content to name the levels from (default: the one a simulated run recorded, else the one next to the binaries)" };
        // Takes exactly two values, and both may follow a single --compare: without
        // AllowMultipleArgumentsPerToken the second folder would not be read as part of the
        // option.
        var compare = new Option<string[]>("--compare")
        {
            HelpName = "DIR_A DIR_B",
            Description = "two runs of simulate (or two folders of players), side by side per level; writes funnel-compare.md",
            Arity = new ArgumentArity(2, 2),
            AllowMultipleArgumentsPerToken = true,
        };
        var output = new Option<string>("--out") { HelpName = "DIR", Description = "where funnel.md and funnel.png go", DefaultValueFactory = _ => "lab-out" };
        // Only an existing file is refused; a folder that does not exist yet is fine, because it
        // is created before writing.
        output.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string>() is { } folder && File.Exists(folder))
            {
                result.AddError($"--out {folder} is a file; give a folder for funnel.md and funnel.png.");
            }
        });
        // The raw string is wrapped for the source only; its line endings become spaces so the
        // help shows one paragraph.
        var command = new Command("funnel", """
            reads the product analytics of players' data folders: per level the players who started it, wins,
            fails, rewarded skips, the share still playing and the median time to win; then the ads and the
            rate-us answers; prints the tables and writes funnel.md and funnel.png; a player whose file cannot
            be read is left out and counted; each level is named where it is authored, beside the content's hash
            """.ReplaceLineEndings(" "))
        {
            folders, output, content, compare,
        };
        command.Validators.Add(result =>
        {
            // Read from the tokens: a --compare short of its two folders has its own error already.
            bool any = result.GetResult(folders) is { Tokens.Count: > 0 };
            bool pair = result.GetResult(compare) is not null;
            // Equal means both forms were given or neither was, and exactly one is wanted. The
            // message then depends on which of the two it is.
            if (any == pair)
            {
                result.AddError(any ? "give either data folders or --compare DIR_A DIR_B, not both." : "give a data folder (or a folder of them), or --compare DIR_A DIR_B.");
            }
        });
        // The pattern matches only an array of two, so without --compare this falls through to
        // Run. The validator above has made sure that folders were given in that case.
        command.SetAction(result => result.GetValue(compare) is [var a, var b]
            ? Compare(a, b, result.GetValue(content), result.GetValue(output)!, log)
            : Run(result.GetValue(folders)!, result.GetValue(content), result.GetValue(output)!, log));
        return command;
    }

    /// <summary>0 when the funnel was written, 2 for folders without analytics, none readable or an output that cannot be written.</summary>
    private static int Run(IReadOnlyList<string> folders, string? contentFolder, string output, ILog log)
    {
        // Content is looked up only once the analytics have been read, so a failed read logs its
        // own error and no second one about content.
        if (Read(folders, log) is not { } report || Content(contentFolder, folders, log) is not { } content)
        {
            return CommandLineRun.UsageErrorExitCode;
        }

        string table = FunnelTable.Markdown(report, content);
        // Logged before anything is written, so the table is still seen when the output folder
        // cannot be used.
        log.Info(table);
        try
        {
            Directory.CreateDirectory(output);
            // The table goes first: if saving the chart then fails, funnel.md is already on disk
            // although the command reports an error.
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

    /// <summary>0 when the comparison was written, 2 as for one funnel.</summary>
    private static int Compare(string a, string b, string? contentFolder, string output, ILog log)
    {
        // Each run looks up its content from its own folder, so A and B can name the same level
        // number differently. An explicit --content overrides that and applies to both. The first
        // failure stops the rest.
        if (Read([a], log) is not { } reportA || Read([b], log) is not { } reportB
            || Content(contentFolder, [a], log) is not { } contentA || Content(contentFolder, [b], log) is not { } contentB)
        {
            return CommandLineRun.UsageErrorExitCode;
        }

        string table = FunnelComparison.Markdown(a, reportA, contentA, b, reportB, contentB);
        log.Info(table);
        try
        {
            Directory.CreateDirectory(output);
            File.WriteAllText(Path.Combine(output, "funnel-compare.md"), table);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"lab funnel: cannot write to {output}: {e.Message}");
            return CommandLineRun.UsageErrorExitCode;
        }

        log.Info($"lab: wrote {Path.Combine(output, "funnel-compare.md")}");
        return 0;
    }

    /// <summary>
    /// Null, with the reason logged, when the content is broken. Only ContentException is handled
    /// here; other exceptions pass to the caller.
    /// </summary>
    private static FunnelContent? Content(string? contentFolder, IReadOnlyList<string> folders, ILog log)
    {
        try
        {
            return FunnelContent.Read(contentFolder, folders);
        }
        catch (ContentException e)
        {
            log.Error($"lab funnel: the content cannot be loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>The funnel of the players in <paramref name="folders"/>; null, with the reason in the log, when there is none.</summary>
    private static FunnelReport? Read(IReadOnlyList<string> folders, ILog log)
    {
        if (EventFiles.Resolve(folders, out string? problem, out var cannotOpen) is not { } files)
        {
            log.Error($"lab funnel: {problem}.");
            return null;
        }

        // A copy that can grow: it starts with the players whose file would not open and goes to
        // ReadEach, so the warnings below cover whatever the list holds after both steps.
        var unreadable = cannotOpen.ToList();
        FunnelReport? report;
        try
        {
            report = FunnelQuery.ReadEach(files, unreadable);
        }
        catch (DuckDBException e)
        {
            // Only the first line of the database's message is kept, so the log entry stays on one
            // line.
            log.Error($"lab funnel: the analytics cannot be read: {e.Message.Split('\n')[0].Trim()}");
            return null;
        }

        // Warned about before the null check, because the error below sends the reader to these
        // warnings.
        foreach (var player in unreadable)
        {
            log.Warning($"lab funnel: {player.File} {player.Reason}; that player is left out.");
        }

        if (report is null)
        {
            log.Error($"lab funnel: no player's analytics could be read ({unreadable.Count} tried; see the warnings).");
            return null;
        }

        // The report is copied with the full list attached, so the tables built from it can
        // account for the players left out.
        return report with { Unreadable = unreadable };
    }
}
