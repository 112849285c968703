using GAME.Levels;

namespace StackSlicer.Lab.Verify;

/// <summary>
/// The moments a hold-through player presses at: every fixed step across the longest hazard or coin cycle
/// of the level, so no phase of its motion is left out, and never fewer than <see cref="MinMoments"/>.
/// </summary>
public static class HoldMoments
{
    /// <summary>Seconds between two start moments, unless the cycle is too short for the minimum.</summary>
    public const double Step = 0.05;

    public const int MinMoments = 60;

    /// <summary>Seconds before a hazard or a coin is back where it started: the longest of the level's slides (there and back) and spins.</summary>
    public static double LongestCycle(LevelsSettings tuning, LevelSettings level)
    {
        double longest = 0;
        foreach (var block in level.blocks)
        {
            if (block.dangerZoneLength != EnumLength.None)
            {
                longest = Math.Max(longest, Slide(tuning, block.dangerZoneLength));
                longest = Math.Max(longest, tuning.stuffRotationTime);
            }
        }

        foreach (var coins in level.coinsBlocks)
        {
            if (coins.length != EnumLength.None)
            {
                longest = Math.Max(longest, Math.Max(Slide(tuning, coins.length), tuning.stuffRotationTime));
            }
        }

        return longest;
    }

    /// <summary>The start moments, from 0 up to (not including) the longest cycle; a level with nothing moving gets the minimum over a second.</summary>
    public static IReadOnlyList<double> For(LevelsSettings tuning, LevelSettings level)
    {
        double cycle = LongestCycle(tuning, level);
        if (cycle <= 0)
        {
            cycle = 1;
        }

        int count = Math.Max(MinMoments, (int)Math.Ceiling(cycle / Step));
        return [.. Enumerable.Range(0, count).Select(i => cycle * i / count)];
    }

    private static double Slide(LevelsSettings tuning, EnumLength length)
    {
        float value = tuning.lengths.FirstOrDefault(l => l.length == length)?.value ?? 0f;
        double track = Math.Max(0, tuning.maxDangerZoneOffsetX - (value / 2f));
        return tuning.dangerZonesMovementSpeed > 0 ? 4 * track / tuning.dangerZonesMovementSpeed : 0;
    }
}
