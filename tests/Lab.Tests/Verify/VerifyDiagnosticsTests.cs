/*
 * Runs the lab program in-process against small generated content folders and reads back what
 * verify leaves behind: the exit code, the problem line in verify.md, the rows of verify.csv and
 * the replay files. The exit code separates the outcomes: 0 when the levels pass, 1 when a level
 * fails, 2 when the content itself is refused. A failing run's replay goes back through the replay
 * command, so the content folder has to outlive both runs. xUnit builds a new instance for each
 * test case, which gives each case an output folder of its own.
 */
using StackSlicer.Lab.Tests.Support;
using StackSlicer.Platform.Services;

namespace StackSlicer.Lab.Tests.Verify;

/// <summary>What verify says about a failing level (the run told in blocks and lines, its replay) and how far it looks.</summary>
public sealed class VerifyDiagnosticsTests : IDisposable
{
    /// <summary>
    /// Only a name is made here. The folder appears when verify, or a test, first writes to it.
    /// </summary>
    private readonly string _out = Path.Combine(Path.GetTempPath(), "stackslicer-lab-diag-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A run that is refused early may leave no folder, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(_out))
        {
            Directory.Delete(_out, recursive: true);
        }
    }

    /// <summary>
    /// The fragments stop just before numbers that the test leaves open, such as the last line cut,
    /// so retuning the player need not break them.
    /// </summary>
    public static TheoryData<string, bool, string, string[], string> Failures => new()
    {
        // level, walls, replay, what the run's story says (in order), the state the replay ends in
        {
            FixtureContent.PlainLevel, false, "level-1-hold.replay",
            ["holding the button straight through wins it", "The run: pressed 0.00 s after the level could take a press, and held; cut lines 1-", "(block 1, line 1 to block 1, line ", "completed at "],
            "LevelComplete"
        },
        {
            // The hazards of block 2 have no offset between them, so they stand in one column the blade never gets past.
            FixtureContent.WallLevel, true, "level-1-built-in.replay",
            ["the built-in player cannot complete it (it did not finish in 120.00 s)", "waited above line 1 (block 1, line 1) (0 of 7 lines cut)",
             "the hazards ahead, on lines 2-5 (block 2, line 1 to block 2, line 4), never left the blade's way"],
            "Running"
        },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_is_told_in_blocks_and_lines_once_with_a_replay_that_plays_to_the_same_end(string level, bool walls, string replay, string[] story, string endState)
    {
        using var content = walls ? FixtureContent.WithWalls(level) : FixtureContent.With(level);

        int code = Program.Run(["verify", "--content", content.Folder, "--out", _out, "--threads", "2", "--players", "0"], new MemoryLog());

        Assert.Equal(1, code);
        // Assert.Single fails on two matches as well as on none, so the same failure on level 2
        // has to be folded into the line for level 1.
        string problem = Assert.Single(File.ReadAllLines(Path.Combine(_out, "verify.md")), l => l.StartsWith("- level", StringComparison.Ordinal));
        Assert.StartsWith("- level 1 (cycle[0], pass 1) and level 2: ", problem, StringComparison.Ordinal);
        // Where the next search starts. Moving it past each match makes the fragments appear in
        // the listed order without overlapping.
        int at = 0;
        foreach (string part in story)
        {
            int found = problem.IndexOf(part, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{part}' is not in order in: {problem}");
            at = found + part.Length;
        }

        string file = Path.Combine(_out, "replays", replay);
        Assert.EndsWith($"Replay: {file}", problem, StringComparison.Ordinal);
        var log = new MemoryLog();
        // The replay is given the same content folder as the run that recorded it, and must exit
        // with 0 although verify exited with 1.
        Assert.Equal(0, Program.Run(["replay", file, "--content", content.Folder], log));
        Assert.Contains(log.Messages(LogLevel.Info), m => m.StartsWith("Replay matched: ", StringComparison.Ordinal));
        // The closing line of a replay records the end state. The quotes around the expected value
        // rule out a longer list of states.
        string end = File.ReadLines(file).Last();
        Assert.Contains($"\"states\":\"{endState}\"", end, StringComparison.Ordinal);
    }

    /// <summary>
    /// The content's horizon of 5 gives five levels, --up-to 3 wins over it, and a horizon of 0
    /// with no option gives two.
    /// </summary>
    [Theory]
    [InlineData(5, null, 5)]
    [InlineData(5, "3", 3)]
    [InlineData(0, null, 2)]
    public void Verify_checks_every_level_up_to_the_authored_horizon_and_names_a_repeated_failure_once(int horizon, string? upTo, int levels)
    {
        using var content = FixtureContent.With(FixtureContent.PlainLevel);
        string path = Path.Combine(content.Folder, "levels.json");
        // The field is spliced in as text. Replace changes nothing when the file does not open
        // with exactly this spacing, and verify would then run without the field.
        File.WriteAllText(path, File.ReadAllText(path).Replace("{ \"startLevels\"", $"{{ \"verifyUpToLevel\": {horizon}, \"startLevels\"", StringComparison.Ordinal));
        string[] args = ["verify", "--content", content.Folder, "--out", _out, "--threads", "2", "--players", "0"];

        int code = Program.Run(upTo is null ? args : [.. args, "--up-to", upTo], new MemoryLog());

        Assert.Equal(1, code);
        string[] rows = File.ReadAllLines(Path.Combine(_out, "verify.csv"));
        // One header row, then one row for each level.
        Assert.Equal(levels + 1, rows.Length);
        // The cycle holds a single level, so the pass number equals the level number: for 5 levels
        // the last row starts "5,cycle[0] p5,".
        Assert.StartsWith($"{levels},cycle[0] p{levels},", rows[^1], StringComparison.Ordinal);
        // Level 1 is named separately, so the list starts at 2: 5 levels give "2, 3, 4, 5" and the
        // plural, 2 levels give "2" and the singular.
        string others = string.Join(", ", Enumerable.Range(2, levels - 1));
        string problem = Assert.Single(File.ReadAllLines(Path.Combine(_out, "verify.md")), l => l.StartsWith("- level", StringComparison.Ordinal));
        Assert.StartsWith($"- level 1 (cycle[0], pass 1) and level{(levels > 2 ? "s" : "")} {others}: holding", problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// The values sit just outside the range on either side. 0 is not among them, because the test
    /// above runs with it.
    /// </summary>
    [Theory]
    [InlineData("-1")]
    [InlineData("5001")]
    public void A_horizon_out_of_range_stops_verify_naming_the_field(string horizon)
    {
        using var content = FixtureContent.With(FixtureContent.PlainLevel);
        string path = Path.Combine(content.Folder, "levels.json");
        File.WriteAllText(path, File.ReadAllText(path).Replace("{ \"startLevels\"", $"{{ \"verifyUpToLevel\": {horizon}, \"startLevels\"", StringComparison.Ordinal));
        var log = new MemoryLog();

        int code = Program.Run(["verify", "--content", content.Folder, "--out", _out, "--players", "0"], log);

        // 2 rather than 1: the content was refused, not a level failed.
        Assert.Equal(2, code);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("$.verifyUpToLevel", StringComparison.Ordinal) && m.Contains("from 1 to 5000", StringComparison.Ordinal));
    }

    [Fact]
    public void Content_warnings_are_listed_after_the_verdict_and_do_not_fail_it_and_no_old_replay_is_left()
    {
        // The name is the one a failing plain level gets, so a leftover would pass for the replay
        // of a current failure.
        string stale = Path.Combine(_out, "replays", "level-1-hold.replay");
        Directory.CreateDirectory(Path.GetDirectoryName(stale)!);
        File.WriteAllText(stale, "from a run before the level was fixed");
        // The only slip is the misspelt skin id. The level still has its default skin to fall back
        // on, so it draws a warning and can be completed.
        using var content = FixtureContent.With("""{ "kind": "relief", "dangerZoneSkinIds": ["blokcs"], "defaultDangerZoneSkinId": "blocks", "blocks": [ { "size": "Small", "linesCount": 6, "dangerZoneLength": "Small", "dangerZonesOffset": 1.0 } ] }""");

        int code = Program.Run(["verify", "--content", content.Folder, "--out", _out, "--threads", "2", "--players", "0"], new MemoryLog());

        Assert.Equal(0, code);
        string table = File.ReadAllText(Path.Combine(_out, "verify.md"));
        Assert.Contains("Verdict: every level passes.", table, StringComparison.Ordinal);
        Assert.Contains("- warning: level 1 (cycledLevels[0]): 'blokcs' is no hazard skin; did you mean 'blocks'?; the level falls back on defaultDangerZoneSkinId 'blocks'", table, StringComparison.Ordinal);
        Assert.False(File.Exists(stale), "a replay of a failure this content no longer has was left beside the table");
    }
}
