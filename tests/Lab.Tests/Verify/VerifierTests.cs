/*
 * Runs the verify command end to end on small fixture folders and checks its exit code together
 * with the files it writes: the verdict in verify.md, the rows of verify.csv and skill.csv, and
 * the drawn curve. Exit code 0 means every level passes, 1 that some level fails a rule, and 2
 * that the content did not load. Fixtures are adapted by replacing exact pieces of their JSON
 * text, so the spacing in FixtureContent matters to these tests.
 */
using StackSlicer.Lab.Tests.Support;
using StackSlicer.Platform.Services;

namespace StackSlicer.Lab.Tests.Verify;

public sealed class VerifierTests : IDisposable
{
    private readonly string _out = Path.Combine(Path.GetTempPath(), "stackslicer-lab-out-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Checks first, in case a run stopped before it created the folder.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_out))
        {
            Directory.Delete(_out, recursive: true);
        }
    }

    /// <summary>
    /// The same plain level fails without a kind but passes as tutorial or relief, so those two
    /// kinds may be won by holding through.
    /// </summary>
    public static TheoryData<string, bool, int, string> Cases => new()
    {
        // level, walls, exit code, what the verdict says
        { FixtureContent.WallLevel, true, 1, "the built-in player cannot complete it" },
        { FixtureContent.PlainLevel, false, 1, "holding the button straight through wins it" },
        { FixtureContent.PlainLevel.Replace("{ \"blocks\"", "{ \"kind\": \"tutorial\", \"blocks\"", StringComparison.Ordinal), false, 0, "every level passes" },
        { FixtureContent.PlainLevel.Replace("{ \"blocks\"", "{ \"kind\": \"relief\", \"blocks\"", StringComparison.Ordinal), false, 0, "every level passes" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Verify_exits_non_zero_for_a_level_nobody_can_complete_or_one_won_by_holding_through(string level, bool walls, int exitCode, string verdict)
    {
        // WallLevel only blocks the way when Large hazards are 5 units long, which WithWalls sets;
        // the other cases keep the authored lengths.
        using var content = walls ? FixtureContent.WithWalls(level) : FixtureContent.With(level);
        var log = new MemoryLog();

        int code = Program.Run(["verify", "--content", content.Folder, "--out", _out, "--threads", "2", "--players", "4"], log);

        Assert.Equal(exitCode, code);
        string table = File.ReadAllText(Path.Combine(_out, "verify.md"));
        Assert.Contains(verdict, table, StringComparison.Ordinal);
        // One header and two rows, because the single cycled level is played on two passes.
        Assert.Equal(3, File.ReadAllLines(Path.Combine(_out, "verify.csv")).Length);
        Assert.True(new FileInfo(Path.Combine(_out, "difficulty.png")).Length > 1000, "the curve was not drawn");
    }

    [Fact]
    public void Verify_plays_the_cycle_twice_and_finds_it_builds_the_same_levels()
    {
        using var content = FixtureContent.With(FixtureContent.SlideAndSpinLevel.Replace("{ \"dangerZoneSkinIds\"", "{ \"kind\": \"relief\", \"dangerZoneSkinIds\"", StringComparison.Ordinal));

        // Only the built-in players: how a person would do on it is not the question here.
        int code = Program.Run(["verify", "--content", content.Folder, "--out", _out, "--players", "0"], new MemoryLog());

        string[] rows = File.ReadAllLines(Path.Combine(_out, "verify.csv"));
        Assert.Equal(0, code);
        // The columns start with the level number, then its source with the pass, then its kind;
        // the second pass counts on as level 2.
        Assert.StartsWith("1,cycle[0] p1,relief,", rows[1], StringComparison.Ordinal);
        Assert.StartsWith("2,cycle[0] p2,relief,", rows[2], StringComparison.Ordinal);
    }

    /// <summary>
    /// With a win rate of 1.0, a band ending at 0.9 fails and one ending at 1.0 passes, so the
    /// upper end is part of the band. Without an authored band the rate is not judged.
    /// </summary>
    public static TheoryData<string, string, int, string> TargetCases => new()
    {
        // the level's kind, the targets authored, exit code, what the verdict says (every typical player wins a level of plain lines)
        { "tutorial", "", 0, "every level passes" },
        { "tutorial", "\"tutorial\": {\"min\": 0.1, \"max\": 0.5}", 1, "level 1 (cycle[0], pass 1): a typical player wins 100 % of first tries, outside its band of 10 % to 50 %; make it ask for more" },
        { "relief", "\"relief\": {\"min\": 0.2, \"max\": 0.9}", 1, "outside its band of 20 % to 90 %" },
        { "relief", "\"relief\": {\"min\": 0.2, \"max\": 1.0}", 0, "every level passes" },
    };

    [Theory]
    [MemberData(nameof(TargetCases))]
    public void Verify_holds_the_typical_players_first_tries_to_the_authored_band(string kind, string targets, int exitCode, string verdict)
    {
        using var content = FixtureContent.With(FixtureContent.PlainLevel.Replace("{ \"blocks\"", $"{{ \"kind\": \"{kind}\", \"blocks\"", StringComparison.Ordinal));
        string levels = Path.Combine(content.Folder, "levels.json");
        // Inserts the targets at the head of the file the fixture wrote. Replace leaves the text
        // unchanged when it finds no match, and then the cases that expect a failed band would
        // break.
        File.WriteAllText(levels, File.ReadAllText(levels).Replace("{ \"startLevels\"", $"{{ \"targets\": {{ {targets} }}, \"startLevels\"", StringComparison.Ordinal));

        int code = Program.Run(["verify", "--content", content.Folder, "--out", _out, "--players", "4"], new MemoryLog());

        Assert.Equal(exitCode, code);
        Assert.Contains(verdict, File.ReadAllText(Path.Combine(_out, "verify.md")), StringComparison.Ordinal);
        // A header, then one row for each of the 3 tiers on each of the 2 levels, so 7 lines.
        Assert.Equal(1 + (2 * 3), File.ReadAllLines(Path.Combine(_out, "skill.csv")).Length);
    }

    [Fact]
    public void Broken_content_stops_verify_with_the_loader_message_and_exit_code_2()
    {
        // The blocks are well formed; only the kind is one the loader does not accept, so the
        // error has to name that field.
        using var content = FixtureContent.With("""{ "kind": "boss", "blocks": [ { "size": "Small", "linesCount": 3 } ] }""");
        var log = new MemoryLog();

        int code = Program.Run(["verify", "--content", content.Folder, "--out", _out], log);

        Assert.Equal(2, code);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("content/levels.json", StringComparison.Ordinal) && m.Contains("kind", StringComparison.Ordinal));
    }
}
