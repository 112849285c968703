using GAME.Levels;

namespace StackSlicer.Lab.Verify;

/// <summary>A level a player meets, with where it is authored.</summary>
/// <param name="Completed">Levels completed before it (its number less one).</param>
/// <param name="Source">Where it is authored: "start[2]" or "cycle[5]".</param>
/// <param name="Pass">0 for an opening level, else the pass of the cycle (1, 2, ...).</param>
public sealed record PlannedLevel(int Completed, string Source, int Pass, LevelSettings Settings)
{
    public int Number => Completed + 1;

    /// <summary>Every level up to <paramref name="upTo"/> in order: the opening list once, then the cycle over and over.</summary>
    public static List<PlannedLevel> All(LevelSettings[] start, LevelSettings[] cycle, int upTo)
    {
        var plan = new List<PlannedLevel>(upTo);
        for (int n = 0; n < upTo; n++)
        {
            if (n < start.Length)
            {
                plan.Add(new PlannedLevel(n, $"start[{n}]", 0, start[n]));
            }
            else
            {
                int i = (n - start.Length) % cycle.Length;
                plan.Add(new PlannedLevel(n, $"cycle[{i}]", ((n - start.Length) / cycle.Length) + 1, cycle[i]));
            }
        }

        return plan;
    }
}
