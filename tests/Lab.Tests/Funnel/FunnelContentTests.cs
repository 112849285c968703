/*
 * Runs the simulate command to write real player data under a temporary root, then runs funnel on
 * it and checks the text that comes out. One run plays the default content and another a changed
 * copy, so their content hashes and level names differ. The simulate call has to come first, as
 * funnel reads what it left behind.
 */
using GAME.Authoring.Content;
using GAME.DevTools.Replays;
using StackSlicer.Lab.Tests.Support;
using StackSlicer.Platform.Services;

namespace StackSlicer.Lab.Tests.Funnel;

/// <summary>The funnel tied to the content a simulated run played: its hash, the authored levels, two runs side by side.</summary>
public sealed class FunnelContentTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so each gets its own folder
    /// name. Nothing creates the folder here.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "stackslicer-funnel-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The usage-error test writes nothing under the root, and deleting a missing folder would
        // throw.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void Two_runs_of_simulate_compare_side_by_side_each_named_by_its_content_and_authored_levels()
    {
        using var changed = FixtureContent.With(FixtureContent.PlainLevel);
        string a = Path.Combine(_root, "a");
        string b = Path.Combine(_root, "b");
        string output = Path.Combine(_root, "out");
        Assert.Equal(0, Program.Run(["simulate", "2", a, "--minutes", "1", "--sessions", "1"], new MemoryLog()));
        Assert.Equal(0, Program.Run(["simulate", "2", b, "--minutes", "1", "--sessions", "1", "--content", changed.Folder], new MemoryLog()));
        // The tables show only the first 12 characters of a hash, so the expected text is cut the
        // same way.
        string hashA = ContentHash.Of(ContentLoader.DefaultFolder)[..12];
        string hashB = ContentHash.Of(changed.Folder)[..12];

        var single = new MemoryLog();
        Assert.Equal(0, Program.Run(["funnel", b, "--out", output], single));
        string table = single.Messages(LogLevel.Info).First();
        Assert.Contains($"Content {hashB}, as the players played it.", table, StringComparison.Ordinal);
        // The changed content has no opening level, so level 1 is already cycle[0] on pass 1, and
        // level 2 is the same authored level on pass 2.
        Assert.Contains("| 1 | cycle[0] p1 | 2 |", table, StringComparison.Ordinal);
        Assert.Contains("| 2 | cycle[0] p2 | 2 |", table, StringComparison.Ordinal);

        Assert.Equal(0, Program.Run(["funnel", "--compare", a, b, "--out", output], new MemoryLog()));
        string compared = File.ReadAllText(Path.Combine(output, "funnel-compare.md"));
        Assert.Contains($"A: {a}: 2 players. Content {hashA}, as the players played it.", compared, StringComparison.Ordinal);
        Assert.Contains($"B: {b}: 2 players. Content {hashB}, as the players played it.", compared, StringComparison.Ordinal);
        // Level 1 bears a different name on each side. Both runs have 2 players on it, 100% each,
        // hence a difference of 0 points.
        Assert.Contains("| 1 | start[0] | cycle[0] p1 | 2 | 2 | 100% | 100% | 0 pt |", compared, StringComparison.Ordinal);
    }

    [Fact]
    public void Levels_named_from_other_content_than_the_players_played_say_so()
    {
        using var changed = FixtureContent.With(FixtureContent.PlainLevel);
        string a = Path.Combine(_root, "a");
        // The players get the default content, while funnel below is pointed at the changed copy,
        // which makes the two hashes disagree.
        Assert.Equal(0, Program.Run(["simulate", "1", a, "--minutes", "1", "--sessions", "1"], new MemoryLog()));
        var log = new MemoryLog();

        Assert.Equal(0, Program.Run(["funnel", a, "--content", changed.Folder, "--out", Path.Combine(_root, "out")], log));

        Assert.Contains($"Content {ContentHash.Of(changed.Folder)[..12]}; the players played content {ContentHash.Of(ContentLoader.DefaultFolder)[..12]}, so the authored levels named here may not be theirs.", log.Messages(LogLevel.Info).First(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The dot is a folder that exists, so the refusal comes from the combination and not from a
    /// missing path.
    /// </summary>
    [Theory]
    [InlineData(new[] { "funnel", ".", "--compare", ".", "." }, "give either data folders or --compare DIR_A DIR_B, not both.")]
    public void Folders_and_compare_go_one_without_the_other(string[] args, string message)
    {
        var log = new MemoryLog();

        Assert.Equal(2, Program.Run(args, log));

        // Only the end is compared, which leaves room for a prefix before the message.
        Assert.Contains(log.Messages(LogLevel.Error), m => m.EndsWith(message, StringComparison.Ordinal));
    }
}
