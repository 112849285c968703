/*
 * Builds the Markdown text that sets two funnel reports side by side, one row for each level found
 * in either. It only returns the text; logging and writing are the caller's work. Numbers go
 * through Inv, so the output is the same on every machine's locale.
 */
using System.Globalization;
using System.Text;

namespace StackSlicer.Lab.Funnel;

/// <summary>Two funnels side by side per level, before (A) and after (B) a content change, with what changed.</summary>
public static class FunnelComparison
{
    public static string Markdown(string nameA, FunnelReport a, FunnelContent contentA, string nameB, FunnelReport b, FunnelContent contentB)
    {
        var text = new StringBuilder();
        text.AppendLine("# StackSlicer funnel: A against B").AppendLine();
        text.AppendLine(Inv($"A: {nameA}: {a.Players} players. {contentA.Describe()}"));
        text.AppendLine(Inv($"B: {nameB}: {b.Players} players. {contentB.Describe()}"));
        // Both runs must have recorded what they played; if either is null, nothing is said about
        // it.
        if (contentA.Played is { } pa && contentB.Played is { } pb && pa == pb)
        {
            text.AppendLine("Both runs played the same content: what differs comes from the players, not the levels.");
        }

        text.AppendLine().AppendLine("| level | authored A | authored B | players A | players B | still playing A | still playing B | change | wins A | wins B | fails A | fails B | median s to win A | median s to win B |");
        text.AppendLine("|---:|---|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        // ToDictionary throws on a repeated key, so a report may hold each level number only once.
        var levelsA = a.Levels.ToDictionary(l => l.Level);
        var levelsB = b.Levels.ToDictionary(l => l.Level);
        // A level that only one run reached still gets a row, with zeros and "-" on the other
        // side. Sorting is needed because the union is not in level order.
        foreach (int level in levelsA.Keys.Union(levelsB.Keys).Order())
        {
            var la = levelsA.GetValueOrDefault(level);
            var lb = levelsB.GetValueOrDefault(level);
            double stillA = la?.StillPlaying ?? 0;
            double stillB = lb?.StillPlaying ?? 0;
            // The change is rounded on its own, not taken from the rounded columns: 40.4% and
            // 50.6% print as 40%, 51% and +10 pt.
            text.AppendLine(Inv($"| {level} | {contentA.Authored(level)} | {contentB.Authored(level)} | {la?.Players ?? 0} | {lb?.Players ?? 0} | {100 * stillA:0}% | {100 * stillB:0}% | {100 * (stillB - stillA):+0;-0;0} pt | {la?.Wins ?? 0} | {lb?.Wins ?? 0} | {la?.Fails ?? 0} | {lb?.Fails ?? 0} | {Median(la)} | {Median(lb)} |"));
        }

        text.AppendLine().AppendLine("still playing: players who started the level, as a share of the run's players; change: B less A, in percentage points.");
        return text.ToString();
    }

    /// <summary>
    /// "-" covers both a level missing from the run and one without a median, which keeps it apart
    /// from a real 0.
    /// </summary>
    private static string Median(LevelFunnel? level) => level?.MedianSecondsToWin is { } m ? Inv($"{m:0.#}") : "-";

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given; a plain string
    /// parameter would arrive already formatted, with a decimal comma in some locales.
    /// </summary>
    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
