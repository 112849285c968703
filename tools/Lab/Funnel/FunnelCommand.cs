using DuckDB.NET.Data;

namespace StackSlicer.Lab.Funnel;

/// <summary><c>lab funnel DIR... [--out DIR]</c>: the funnel of one or many players' analytics, as a table and a chart.</summary>
public static class FunnelCommand
{
    /// <summary>0 when the funnel was written, 2 for a usage error or files that cannot be read.</summary>
    public static int Run(IReadOnlyList<string> args, ILog log)
    {
        var folders = new List<string>();
        string output = "lab-out";
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Count)
            {
                output = args[++i];
            }
            else if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                log.Error($"lab funnel: cannot read '{args[i]}'.");
                return 2;
            }
            else
            {
                folders.Add(args[i]);
            }
        }

        if (folders.Count == 0)
        {
            log.Error("lab funnel: name at least one data folder.");
            return 2;
        }

        if (EventFiles.Resolve(folders, out string? problem) is not { } files)
        {
            log.Error($"lab funnel: {problem}.");
            return 2;
        }

        FunnelReport report;
        try
        {
            report = FunnelQuery.Read(files);
        }
        catch (DuckDBException e)
        {
            log.Error($"lab funnel: the analytics cannot be read: {e.Message}");
            return 2;
        }

        string table = FunnelTable.Markdown(report);
        log.Info(table);
        Directory.CreateDirectory(output);
        File.WriteAllText(Path.Combine(output, "funnel.md"), table);
        FunnelPlot.Save(report, Path.Combine(output, "funnel.png"));
        log.Info($"lab: wrote {Path.Combine(output, "funnel.md")} and funnel.png");
        return 0;
    }
}
