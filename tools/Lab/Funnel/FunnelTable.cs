/*
 * Renders a finished FunnelReport as one markdown string, from top to bottom in a single pass over
 * a StringBuilder. Notes on players and lines left out appear only when there are some, and the
 * ads table gives way to a sentence when there are no ad rows. Optional content adds a line under
 * the totals and one more column to the levels table. Numbers are formatted through Inv, so the
 * same report reads the same under any system culture.
 */
using System.Globalization;
using System.Text;

namespace StackSlicer.Lab.Funnel;

/// <summary>The funnel as markdown: the levels, then the ads, then the rate-us answers.</summary>
public static class FunnelTable
{
    /// <param name="content">The content the levels are named from; without it the table has no authored column.</param>
    public static string Markdown(FunnelReport report, FunnelContent? content = null)
    {
        var text = new StringBuilder();
        text.AppendLine("# StackSlicer funnel").AppendLine();
        text.AppendLine(Inv($"{report.Players} players, {report.Events} events, {report.FirstStarts} first launches."));
        if (content is not null)
        {
            text.AppendLine(content.Describe());
        }

        if (report.Unreadable.Count > 0)
        {
            // The player is named by the folder holding the file, as in the queries: a file at
            // data/p17/log.json shows as p17.
            string who = string.Join("; ", report.Unreadable.Select(p => $"{Path.GetFileName(Path.GetDirectoryName(p.File))} ({p.Reason})"));
            string players = report.Unreadable.Count == 1 ? "1 player's" : Inv($"{report.Unreadable.Count} players'");
            text.AppendLine(Inv($"{players} analytics could not be read and were left out: {who}."));
        }

        if (report.BadLines > 0)
        {
            text.AppendLine(Inv($"{report.BadLines} lines were not JSON objects and were left out."));
        }

        text.AppendLine().AppendLine("## Levels").AppendLine();
        // Header, separator and rows must agree on the column count: nine without content, ten
        // with it.
        text.AppendLine(content is null
            ? "| level | players | still playing | stop here | wins | fails | fail rate a try | skips | median s to win |"
            : "| level | authored | players | still playing | stop here | wins | fails | fail rate a try | skips | median s to win |");
        text.AppendLine(content is null ? "|---:|---:|---:|---:|---:|---:|---:|---:|---:|" : "|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|");
        for (int i = 0; i < report.Levels.Count; i++)
        {
            var l = report.Levels[i];
            string median = l.MedianSecondsToWin is { } m ? Inv($"{m:0.#}") : "-";
            // Compares with the next row of the list, so the rows must come in level order; the
            // last row has none and shows "-". With 200 players here and 150 in the next row it
            // gives 25%; a next row with more players gives 0%, not a negative share.
            string stop = i + 1 < report.Levels.Count && l.Players > 0 ? Inv($"{100.0 * Math.Max(0, l.Players - report.Levels[i + 1].Players) / l.Players:0}%") : "-";
            // Without a finished try there is nothing to divide by, hence "-"; 3 wins and 1 fail
            // give 25%.
            string failRate = l.Wins + l.Fails > 0 ? Inv($"{100.0 * l.Fails / (l.Wins + l.Fails):0}%") : "-";
            // Carries its own closing bar, so without content the whole cell vanishes from the
            // row.
            string authored = content is null ? "" : $" {content.Authored(l.Level)} |";
            text.AppendLine(Inv($"| {l.Level} |{authored} {l.Players} | {100 * l.StillPlaying:0}% | {stop} | {l.Wins} | {l.Fails} | {failRate} | {l.Skips} | {median} |"));
        }

        text.AppendLine().AppendLine((content is null ? "" : "authored: where the level is in levels.json (p: the pass of the cycle); ") + "players: started the level (pressed at least once); still playing: of every player; stop here: of those who started it, the share who never started the next; fail rate a try: fails over wins and fails; skips: failed, then skipped with a rewarded video.");
        text.AppendLine().AppendLine("## Ads").AppendLine();
        if (report.Ads.Count == 0)
        {
            text.AppendLine("No ad was asked for.");
        }
        else
        {
            text.AppendLine("| ad | placement | offered | not loaded | started | failed to show | watched | clicked | closed early |");
            text.AppendLine("|---|---|---:|---:|---:|---:|---:|---:|---:|");
            foreach (var a in report.Ads)
            {
                text.AppendLine(Inv($"| {a.AdType} | {a.Placement} | {a.Offered} | {a.NotLoaded} | {a.Started} | {a.FailedToShow} | {a.Watched} | {a.Clicked} | {a.ClosedEarly} |"));
            }

            text.AppendLine().AppendLine("offered: the game asked to show one; watched: seen to its end (a clicked ad counts as clicked); closed early: a rewarded video left before its reward.");
        }

        text.AppendLine().AppendLine("## Rate us").AppendLine();
        var r = report.RateUs;
        text.AppendLine(Inv($"{r.Rated} rate, {r.NotNow} not now, from {r.Players} players."));
        return text.ToString();
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the invariant culture is applied; a
    /// plain interpolated string would already have used the current one.
    /// </summary>
    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
