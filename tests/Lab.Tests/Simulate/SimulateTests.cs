/*
 * Runs the `simulate` command into a temporary folder and checks the data it leaves, using the
 * funnel reader as the consumer of that data. The tests cover a repeat with the same seed, several
 * sessions over one player's folder, and the refusal of a folder already in use. The log matters
 * as much as the exit code, since the successful runs must leave no error in it.
 */
using StackSlicer.Lab.Funnel;
using StackSlicer.Lab.Simulate;
using StackSlicer.Platform.Services;

namespace StackSlicer.Lab.Tests.Simulate;

public sealed class SimulateTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "stackslicer-simulate-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The root is only a name until a test or the command creates it, and deleting a missing
        // folder would throw.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void Simulated_players_leave_data_folders_the_funnel_reads_and_a_seed_plays_the_same_again()
    {
        string first = Path.Combine(_root, "a");
        string second = Path.Combine(_root, "b");
        var log = new MemoryLog();

        Assert.Equal(0, Program.Run(["simulate", "3", first, "--minutes", "1", "--sessions", "2", "--seed", "40"], log));
        // Same seed but one thread, so the comparison below also shows that the thread count does
        // not change the events.
        Assert.Equal(0, Program.Run(["simulate", "3", second, "--minutes", "1", "--sessions", "2", "--seed", "40", "--threads", "1"], log));

        for (int i = 0; i < 3; i++)
        {
            string folder = Simulator.PlayerFolder(first, i);
            Assert.True(File.Exists(Path.Combine(folder, "store.json")), $"player {i + 1} saved no record");
            Assert.Equal(
                File.ReadAllText(Path.Combine(folder, EventFiles.FileName)),
                File.ReadAllText(Path.Combine(Simulator.PlayerFolder(second, i), EventFiles.FileName)));
        }

        // Gets the parent folder only, so the three player folders have to be found beneath it.
        var report = FunnelQuery.Read(EventFiles.Resolve([first], out _)!);
        Assert.Equal(3, report.Players);
        Assert.Equal(3, report.FirstStarts);
        Assert.Equal(0, report.BadLines);
        Assert.Equal(3, report.Levels[0].Players);
        // A lower bound, because the count is of wins and not of players who won.
        Assert.True(report.Levels[0].Wins >= 3, "the first level is a tutorial every player completes");
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_players_later_sessions_open_the_data_folder_the_earlier_ones_closed()
    {
        var log = new MemoryLog();

        // Five sessions for each player, so a folder left open or damaged by one has four later
        // chances to show up as an error.
        Assert.Equal(0, Program.Run(["simulate", "2", _root, "--minutes", "1", "--sessions", "5", "--seed", "40"], log));

        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_folder_that_already_holds_something_is_refused_and_left_alone()
    {
        Directory.CreateDirectory(_root);
        string kept = Path.Combine(_root, "notes.txt");
        File.WriteAllText(kept, "mine");
        var log = new MemoryLog();

        Assert.Equal(2, Program.Run(["simulate", "2", _root], log));

        Assert.Equal("mine", File.ReadAllText(kept));
        // Still just the note, so no player folder was made before the refusal.
        Assert.Single(Directory.EnumerateFileSystemEntries(_root));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("not empty", StringComparison.Ordinal));
    }
}
