using GAME.Authoring.Content;
using GAME.Levels;

namespace StackSlicer.Bench.Scenes;

/// <summary>
/// A level of any size for the growth figures: the largest authored level's blocks repeated from the top
/// until the stack has the lines asked for (the last block cut short), its skins and coin runs kept. It
/// takes the largest level's place, so the largest level's completed-levels count builds it.
/// </summary>
public static class ScaledLevel
{
    /// <summary>A content change that puts a level of <paramref name="lines"/> lines where the largest level was.</summary>
    public static Action<GameContent> Replacing(int lines) => content =>
    {
        var settings = content.Levels;
        int slot = LargestLevel.Count(settings);
        var pattern = LargestLevel.Authored(settings)[slot];
        var level = new LevelSettings
        {
            lineSkinIds = pattern.lineSkinIds,
            dangerZoneSkinIds = pattern.dangerZoneSkinIds,
            defaultDangerZoneSkinId = pattern.defaultDangerZoneSkinId,
            blocks = Blocks(pattern.blocks, lines),
            coinsBlocks = pattern.coinsBlocks,
            kind = pattern.kind,
        };

        if (slot < settings.startLevels.Length)
        {
            settings.startLevels[slot] = level;
        }
        else
        {
            settings.cycledLevels[slot - settings.startLevels.Length] = level;
        }
    };

    private static BlockSettings[] Blocks(BlockSettings[] pattern, int lines)
    {
        var blocks = new List<BlockSettings>();
        for (int left = lines, i = 0; left > 0; i++)
        {
            var from = pattern[i % pattern.Length];
            int count = Math.Min(Math.Max(0, from.linesCount), left);
            if (count == 0 && i >= pattern.Length)
            {
                throw new InvalidOperationException("the largest level has no lines to repeat");
            }

            blocks.Add(new BlockSettings
            {
                size = from.size,
                linesCount = count,
                moveDangerZonesToRight = from.moveDangerZonesToRight,
                dangerZoneLength = from.dangerZoneLength,
                dangerZonesOffset = from.dangerZonesOffset,
            });
            left -= count;
        }

        return [.. blocks];
    }
}
