using System.Globalization;
using GAME.Levels;

namespace StackSlicer.Lab.Verify;

/// <summary>
/// Puts findings into the verdict: each distinct failure once, under the first level that shows it with
/// the others named after it, and where a run shows it, that run played again, told and recorded.
/// </summary>
public static class FailureList
{
    /// <summary>The problem lines, in the order of the levels that first show them.</summary>
    public static List<string> Problems(IReadOnlyList<Finding> findings, IReadOnlyDictionary<int, LevelSettings> levels, VerifyOptions options)
    {
        var groups = findings.GroupBy(f => f.Key).Select(g => g.ToList()).ToList();
        var lines = new string[groups.Count];
        string replays = Path.Combine(options.OutputFolder, "replays");
        if (Directory.Exists(replays))
        {
            // A replay left from an earlier run would show a failure this content may no longer have.
            foreach (string old in Directory.GetFiles(replays, "level-*.replay"))
            {
                File.Delete(old);
            }
        }

        Parallel.For(0, groups.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, options.Threads) }, i =>
        {
            var first = groups[i][0];
            string line = $"{Name(first.Level)}{Also(groups[i])}: {first.What}";
            if (first.Player is { } player)
            {
                string path = Path.Combine(replays, first.ReplayName.Replace("N", first.Level.Number.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
                var story = RunWatcher.Watch(options.ContentFolder, first.Level.Number - 1, levels[first.Level.Number], player(), path);
                line += $". The run: {story.Text}";
                if (story.Outcome != first.Expected)
                {
                    // Never seen: both runs boot alike; should they part, the replay shows the second.
                    line += $" (played again it ended {story.Outcome}, not {first.Expected} as before)";
                }

                line += story.ReplayPath is { } written ? $". Replay: {written}" : ". Its replay could not be written";
            }

            lines[i] = line;
        });
        return [.. lines];
    }

    public static string Name(LevelReport r) => $"level {r.Number} ({r.Source}{(r.Pass > 0 ? $", pass {r.Pass}" : "")})";

    private static string Also(List<Finding> group)
    {
        if (group.Count == 1)
        {
            return "";
        }

        var others = group.Skip(1).Select(f => f.Level.Number.ToString(CultureInfo.InvariantCulture)).ToList();
        string listed = others.Count <= 8 ? string.Join(", ", others) : string.Join(", ", others.Take(8)) + $" and {others.Count - 8} more";
        return $" and {(others.Count == 1 ? "level" : "levels")} {listed}";
    }
}
