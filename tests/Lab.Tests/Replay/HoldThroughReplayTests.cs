using GAME.DevTools.Replays;
using StackSlicer.Platform.Services;

namespace StackSlicer.Lab.Tests.Replay;

/// <summary>
/// Runs recorded by hand before the retune of levels 4 to 6: a short tap, then one press held to the end,
/// each of which completed its level. Their digests cannot match the retuned content, so only their input
/// is played on the shipped levels, and it must no longer complete one.
/// </summary>
public sealed class HoldThroughReplayTests
{
    [Theory]
    [InlineData("holdthrough-level4.replay", 3)]
    [InlineData("holdthrough-level5.replay", 4)]
    [InlineData("holdthrough-level6.replay", 5)]
    public void A_recorded_hold_through_no_longer_completes_its_level(string name, int level)
    {
        var file = ReplayFile.Read(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Replays", name));

        var outcome = ReplayRunner.Run(file, new ReplayRunOptions { Log = new MemoryLog(), InputOnly = true });

        Assert.Equal(level, file.Header.level);
        Assert.Equal(file.Ticks, outcome.Tick);
        Assert.Equal(0, outcome.LevelsCompleted);
        Assert.Equal([level], outcome.Levels);
    }

    [Fact]
    public void The_input_only_line_says_what_the_recorded_input_did()
    {
        var log = new MemoryLog();

        int code = Program.Run(["replay", "--input-only", Path.Combine(AppContext.BaseDirectory, "Fixtures", "Replays", "holdthrough-level5.replay")], log);

        Assert.Equal(0, code);
        Assert.Contains(log.Messages(LogLevel.Info), m => m == "Recorded input played on this content: 555 ticks (9.3 s), 1 level played (level count 4), 0 completed.");
    }
}
