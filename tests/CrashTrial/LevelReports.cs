using GAME.Levels;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;

namespace StackSlicer.CrashTrial;

/// <summary>
/// Says "level N complete" once the store's file holds a save made after the game reached N completed
/// levels. The count is noted at the end of the frame it first appears in, with the number of saves posted
/// by then; the line waits until the writer has put that many on disk. The level's end is a save point of
/// that same frame, so the wait is normally one background write.
/// </summary>
internal sealed class LevelReports
{
    private readonly FileKeyValueStore _store;
    private readonly Queue<(int Level, long Save)> _waiting = new();
    private int _seen = -1;

    public LevelReports(FileKeyValueStore store)
    {
        _store = store;
    }

    /// <summary>The completed levels the game has counted, saved or not (0 before the first frame).</summary>
    public int Reached => Math.Max(_seen, 0);

    public void AfterTick(World world)
    {
        if (world.Find<LevelsFeature>() is { } levels && levels.completeLevelsCount != _seen)
        {
            // The first count seen is the one loaded from the store: nothing new to report.
            if (_seen >= 0 && levels.completeLevelsCount > _seen)
            {
                _waiting.Enqueue((levels.completeLevelsCount, _store.SavesPosted));
            }

            _seen = levels.completeLevelsCount;
        }

        Report();
    }

    public void Report()
    {
        long onDisk = _store.SavesOnDisk;
        while (_waiting.TryPeek(out var next) && next.Save <= onDisk)
        {
            _waiting.Dequeue();
            ChildLine.Say($"{ChildLine.LevelComplete} {next.Level} complete");
        }
    }
}
