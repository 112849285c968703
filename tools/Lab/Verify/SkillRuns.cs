using StackSlicer.Lab.Players;
using StackSlicer.Lab.Runs;

namespace StackSlicer.Lab.Verify;

/// <summary>
/// Sends seeded players of every skill tier to each level, half of them cautious and half greedy, each
/// trying again until it wins or runs out of tries, on many threads at once.
/// </summary>
public static class SkillRuns
{
    /// <summary>Per level (in the order given), one result per tier (in <see cref="SkillTier.All"/> order).</summary>
    /// <param name="playable">Per level, whether to send players at all: one the built-in player cannot complete would only keep them waiting to the time limit.</param>
    public static List<IReadOnlyList<TierResult>> Play(string? contentFolder, IReadOnlyList<int> completedLevels, IReadOnlyList<bool> playable, int players, int maxAttempts, int threads)
    {
        var tiers = SkillTier.All;
        var jobs = new List<(int Level, int Tier, int Player)>();
        for (int level = 0; level < completedLevels.Count; level++)
        {
            if (!playable[level])
            {
                continue;
            }

            for (int tier = 0; tier < tiers.Count; tier++)
            {
                for (int player = 0; player < players; player++)
                {
                    jobs.Add((level, tier, player));
                }
            }
        }

        // Tries each player needed, 0 for one that never won.
        var tries = new (int Won, int Played)[jobs.Count];
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) }, i =>
        {
            var (level, tier, player) = jobs[i];
            int completed = completedLevels[level];
            for (int attempt = 1; attempt <= maxAttempts; attempt++)
            {
                if (Try(contentFolder, completed, tier, player, attempt))
                {
                    tries[i] = (attempt, attempt);
                    return;
                }
            }

            tries[i] = (0, maxAttempts);
        });

        var results = new List<IReadOnlyList<TierResult>>();
        for (int level = 0; level < completedLevels.Count; level++)
        {
            var perTier = new List<TierResult>();
            for (int tier = 0; tier < tiers.Count; tier++)
            {
                var mine = Enumerable.Range(0, jobs.Count).Where(i => jobs[i].Level == level && jobs[i].Tier == tier).Select(i => tries[i]).ToList();
                var winners = mine.Where(t => t.Won > 0).ToList();
                perTier.Add(new TierResult(tiers[tier].Name, mine.Count, mine.Count(t => t.Won == 1), winners.Count, winners.Sum(t => t.Won), mine.Sum(t => t.Played)));
            }

            results.Add(perTier);
        }

        return results;
    }

    /// <summary>The share of a tier's players who win the level on their first try, as <see cref="Play"/> counts it, on one thread.</summary>
    public static double FirstTryWinRate(string? contentFolder, int completed, SkillTier tier, int players)
    {
        int index = SkillTier.All.ToList().IndexOf(tier);
        return Enumerable.Range(0, players).Count(p => Try(contentFolder, completed, index, p, 1)) / (double)players;
    }

    private static bool Try(string? contentFolder, int completed, int tier, int player, int attempt)
    {
        int seed = (completed * 100_003) + (tier * 10_007) + (player * 101) + attempt;
        return LevelRunner.Play(contentFolder, completed, new SkilledPlayer(SkillTier.All[tier], cautious: player % 2 == 0, seed)).Won;
    }
}
