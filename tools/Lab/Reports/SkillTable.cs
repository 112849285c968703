/*
 * Turns the skill tiers' results for each level into two texts: a markdown table closed by an
 * average for each tier, and a flat CSV. Both methods pair reports with skill by position, so the
 * two lists must run in the same level order, and both leave out a level on which no tier had
 * players. They only build strings; saving them is left to the caller.
 */
using System.Globalization;
using System.Text;
using StackSlicer.Lab.Verify;

namespace StackSlicer.Lab.Reports;

/// <summary>The skill tiers' results as a markdown section of verify.md and as skill.csv.</summary>
public static class SkillTable
{
    public static string Markdown(IReadOnlyList<LevelReport> reports, IReadOnlyList<IReadOnlyList<TierResult>> skill, int players, int maxAttempts)
    {
        // The heads below read skill[0], which would throw on an empty list.
        if (skill.Count == 0)
        {
            return "";
        }

        // Heads come from the first level alone, while cells and averages go by position, so each
        // level must list the same tiers in the same order.
        var tiers = skill[0].Select(t => t.Tier).ToList();
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"## Players of some skill\n\n{players} seeded players a tier on each level of the opening list and the cycle's first two passes that the built-in player completes, half cautious, half greedy, each trying up to {maxAttempts} times. first try: share who won their first try; tries: mean tries to a win, over those who won.\n\n");
        text.Append("| level | kind |").Append(string.Concat(tiers.Select(t => $" {t} first try | {t} tries |"))).Append('\n');
        text.Append("|---|---|").Append(string.Concat(tiers.Select(_ => "---|---|"))).Append('\n');
        foreach (var (r, perTier) in reports.Zip(skill).Where(p => p.Second.Any(t => t.Players > 0)))
        {
            text.Append(CultureInfo.InvariantCulture, $"| {r.Number} | {r.Kind.ToString().ToLowerInvariant()} |");
            foreach (var t in perTier)
            {
                // A dash keeps a tier without players apart from a true 0 %, and a NaN mean out of
                // the table.
                text.Append(CultureInfo.InvariantCulture, $" {(t.Players == 0 ? "-" : t.FirstTryWinRate.ToString("P0", CultureInfo.InvariantCulture))} | {(double.IsNaN(t.MeanAttemptsToWin) ? "-" : t.MeanAttemptsToWin.ToString("0.0", CultureInfo.InvariantCulture))} |");
            }

            text.Append('\n');
        }

        text.Append("\nOver all levels: ");
        // Levels weigh the same however many players they had: rates of 1.0 and 0.5 average to 75
        // %. DefaultIfEmpty keeps Average from throwing for a tier that played no level, which
        // then reads 0 %.
        text.AppendJoin("; ", tiers.Select((name, i) => string.Create(CultureInfo.InvariantCulture, $"{name} wins {skill.Where(l => l[i].Players > 0).Select(l => l[i].FirstTryWinRate).DefaultIfEmpty(0).Average():P0} of first tries")));
        return text.Append(".\n").ToString();
    }

    public static string Csv(IReadOnlyList<LevelReport> reports, IReadOnlyList<IReadOnlyList<TierResult>> skill)
    {
        var text = new StringBuilder("level,source,kind,tier,players,first_try_win_rate,mean_attempts_to_win,fail_rate\n");
        foreach (var (r, perTier) in reports.Zip(skill).Where(p => p.Second.Any(t => t.Players > 0)))
        {
            foreach (var t in perTier)
            {
                // A tier without players still gets its row when another tier played the level. A
                // pass above 0 is added to the source, as in " p2", and a NaN mean leaves its
                // field empty.
                text.Append(CultureInfo.InvariantCulture, $"{r.Number},{r.Source}{(r.Pass > 0 ? $" p{r.Pass}" : "")},{r.Kind.ToString().ToLowerInvariant()},{t.Tier},{t.Players},{t.FirstTryWinRate:0.000},{(double.IsNaN(t.MeanAttemptsToWin) ? "" : t.MeanAttemptsToWin.ToString("0.00", CultureInfo.InvariantCulture))},{t.FailRate:0.000}\n");
            }
        }

        return text.ToString();
    }
}
