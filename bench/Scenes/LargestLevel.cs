using GAME.Boot;
using GAME.Levels;
using StackSlicer.Platform.Services;

namespace StackSlicer.Bench.Scenes;

/// <summary>
/// Which authored level is the largest: the most lines, then the most lines with hazards, the first on a
/// tie. Every benchmark of "the largest level" asks here, so a retuned content moves them all together.
/// </summary>
public static class LargestLevel
{
    /// <summary>The authored levels in play order: the start levels, then one round of the cycled ones.</summary>
    public static LevelSettings[] Authored(LevelsSettings settings) => [.. settings.startLevels, .. settings.cycledLevels];

    /// <summary>The completed-levels count that selects the largest level (the level the game shows is one more).</summary>
    public static int Count(LevelsSettings settings)
    {
        var all = Authored(settings);
        int best = 0;
        for (int i = 1; i < all.Length; i++)
        {
            if (Size(all[i]).CompareTo(Size(all[best])) > 0)
            {
                best = i;
            }
        }

        return best;
    }

    /// <summary>The count of <see cref="Count"/> in the content the game boots with.</summary>
    /// <exception cref="GAME.Authoring.Content.ContentException">The content is broken.</exception>
    public static int InContent()
    {
        var run = GameBoot.Boot(new GameHost { Log = new MemoryLog() }, new GameStart { LoadFirstScene = false }, out var fault) ?? throw fault!;
        return Count(run.Content.Levels);
    }

    /// <summary>The lines a level builds.</summary>
    public static int Lines(LevelSettings level) => level.blocks.Sum(b => Math.Max(0, b.linesCount));

    private static (int Lines, int HazardLines) Size(LevelSettings level) =>
        (Lines(level), level.blocks.Where(b => b.dangerZoneLength != EnumLength.None).Sum(b => Math.Max(0, b.linesCount)));
}
