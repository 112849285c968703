/*
 * Formats the same level reports twice: Markdown adds the summary, legend, verdict and notes,
 * while Csv holds only the heading and the rows. A row is the nine cells of Counts followed by six
 * measured ones, from Cells for markdown or from Raw for CSV. These fifteen must keep the number
 * and order of Header, as nothing checks that they match.
 */
using System.Globalization;
using System.Text;
using GAME.Levels;
using StackSlicer.Lab.Verify;

namespace StackSlicer.Lab.Reports;

/// <summary>The verify table, as markdown for people and CSV for spreadsheets.</summary>
public static class Tables
{
    private static readonly string[] Header =
    [
        "level", "authored", "kind", "lines", "hazard lines", "sliding", "spinning", "coins",
        "presses", "closest pass", "seconds", "burning", "late built-in", "hold-through wins", "tapper wins",
    ];

    /// <summary>
    /// The lag is used only in the wording here; the late runs themselves are already in the
    /// reports.
    /// </summary>
    public static string Markdown(IReadOnlyList<LevelReport> reports, VerifySummary summary, IReadOnlyList<string> problems, IReadOnlyList<string> notes, int lagMilliseconds)
    {
        var text = new StringBuilder();
        text.AppendLine("# Level lab: verify").AppendLine();
        text.AppendLine(Inv($"Built-in player: {summary.BuiltInCompleted} of {summary.Levels} levels completed ({reports.Count(r => r.LateBuiltIn.Won)} with its presses {lagMilliseconds} ms late); closest pass {summary.ClosestMargin:0.00} world units."));
        text.AppendLine(Inv($"Hold-through: lost {summary.HoldThroughLossShare:P0} of {summary.HoldThroughJudgedRuns} runs on levels 4 to {Verifier.HoldThroughGoalLastLevel}; won {summary.HoldThroughWins} of {summary.HoldThroughRuns} runs in all.")).AppendLine();
        text.AppendLine("| " + string.Join(" | ", Header) + " |");
        // One right-aligned marker per heading, so the row follows Header when a column is added.
        text.AppendLine("|" + string.Concat(Header.Select(_ => "---:|")));
        foreach (var r in reports)
        {
            text.AppendLine("| " + string.Join(" | ", Cells(r)) + " |");
        }

        text.AppendLine();
        text.AppendLine("closest pass: the smallest gap along X, in world units, between the normal blade and a hazard at its height; seconds: from the first press to the last cut; burning: share of those seconds on fire; late built-in: the built-in player with its decisions reaching the finger " + Inv($"{lagMilliseconds}") + " ms late, as a person's would.");
        text.AppendLine();
        // Only problems decide the verdict; notes are listed after it either way.
        if (problems.Count == 0)
        {
            text.AppendLine("Verdict: every level passes.");
        }
        else
        {
            text.AppendLine($"Verdict: {problems.Count} problem(s).");
            foreach (var p in problems)
            {
                text.AppendLine("- " + p);
            }
        }

        foreach (var n in notes)
        {
            text.AppendLine("- note: " + n);
        }

        return text.ToString();
    }

    public static string Csv(IReadOnlyList<LevelReport> reports)
    {
        var text = new StringBuilder();
        // Spaces become underscores, so "hazard lines" is the column hazard_lines.
        text.AppendLine(string.Join(",", Header.Select(h => h.Replace(' ', '_'))));
        foreach (var r in reports)
        {
            // Cells are joined without quoting, so none of them may contain a comma.
            text.AppendLine(string.Join(",", Raw(r)));
        }

        return text.ToString();
    }

    private static IEnumerable<string> Cells(LevelReport r)
    {
        var b = r.BuiltIn;
        foreach (var cell in Counts(r))
        {
            yield return cell;
        }

        // No measured margin shows as a dash here and as an empty cell in the CSV.
        yield return b.ClosestMargin is { } m ? Inv($"{m:0.00}") : "-";
        // A run that was not won has no finishing time to show, so its outcome takes the place of
        // the seconds, in lower case.
        yield return b.Won ? Inv($"{b.Seconds:0.0}") : b.Outcome.ToString().ToLowerInvariant();
        // P0 multiplies by 100 itself, so the share is passed as a fraction; 0.25 prints as "25 %"
        // in the invariant culture.
        yield return Inv($"{b.BurningShare:P0}");
        yield return r.LateBuiltIn.Won ? "completes" : r.LateBuiltIn.Outcome.ToString().ToLowerInvariant();
        // Wins over runs, such as 3/5, which shows how many runs stand behind the figure; the CSV
        // has the plain rate instead.
        yield return Inv($"{r.HoldThrough.Count(h => h.Won)}/{r.HoldThrough.Count}");
        yield return Inv($"{r.Tapper.Count(t => t.Won)}/{r.Tapper.Count}");
    }

    /// <summary>
    /// The same columns as Cells, with more decimals and no percent signs or fractions, so a
    /// spreadsheet can calculate with them.
    /// </summary>
    private static IEnumerable<string> Raw(LevelReport r)
    {
        var b = r.BuiltIn;
        foreach (var cell in Counts(r))
        {
            yield return cell;
        }

        yield return b.ClosestMargin is { } m ? Inv($"{m:0.000}") : "";
        // As in the markdown, this column holds a word instead of a number when the run was not
        // won.
        yield return b.Won ? Inv($"{b.Seconds:0.00}") : b.Outcome.ToString().ToLowerInvariant();
        yield return Inv($"{b.BurningShare:0.000}");
        yield return r.LateBuiltIn.Won ? "1" : "0";
        yield return Inv($"{r.HoldThroughWinRate:0.000}");
        yield return Inv($"{r.TapperWinRate:0.000}");
    }

    // The level's identity and counts read the same in both tables; only the measured columns differ.
    private static IEnumerable<string> Counts(LevelReport r)
    {
        var s = r.Shape;
        yield return Inv($"{r.Number}");
        // A level from a numbered pass carries the pass after its source: pass 2 adds " p2", while
        // pass 0 adds nothing.
        yield return r.Pass > 0 ? Inv($"{r.Source} p{r.Pass}") : r.Source;
        yield return Kind(r.Kind);
        yield return Inv($"{s.Lines}");
        yield return Inv($"{s.LinesWithHazards}");
        yield return Inv($"{s.SlidingHazards}");
        yield return Inv($"{s.SpinningHazards}");
        yield return Inv($"{s.Coins}");
        yield return Inv($"{r.BuiltIn.Presses}");
    }

    /// <summary>
    /// Plain levels get an empty cell, so the special kinds stand out.
    /// </summary>
    private static string Kind(EnumLevelKind kind) => kind == EnumLevelKind.Plain ? "" : kind.ToString().ToLowerInvariant();

    /// <summary>
    /// The invariant culture keeps the decimal point a point; a decimal comma would split a CSV
    /// cell in two.
    /// </summary>
    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
