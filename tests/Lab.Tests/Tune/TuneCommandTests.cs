/*
 * Runs the tuner on a one-level fixture and checks that its proposal is harder to win by holding,
 * stays winnable for the built-in players and goes to the output folder while the content stays
 * untouched. The proposal is then copied into a fresh content folder and put through the verify
 * command, whose exit code must agree with the tuner's own result. A second test covers the
 * refusal of --write without a content folder.
 */
using StackSlicer.Lab.Tests.Support;
using StackSlicer.Lab.Tune;
using StackSlicer.Platform.Services;

namespace StackSlicer.Lab.Tests.Tune;

public sealed class TuneCommandTests : IDisposable
{
    /// <summary>One short hazard on one line among plain ones: most moments of a held press slip past it.</summary>
    private const string SlipPastLevel = """
        { "dangerZoneSkinIds": ["blocks"], "defaultDangerZoneSkinId": "blocks",
          "blocks": [ { "size": "Small", "linesCount": 6 },
                      { "size": "Small", "linesCount": 1, "dangerZoneLength": "Small", "dangerZonesOffset": 2.0 },
                      { "size": "Small", "linesCount": 4 } ] }
        """;

    private readonly string _out = Path.Combine(Path.GetTempPath(), "stackslicer-tune-out-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder may not exist: the refused command must leave none behind.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_out))
        {
            Directory.Delete(_out, recursive: true);
        }
    }

    [Fact]
    public void Tune_proposes_a_level_fewer_held_presses_win_and_leaves_the_content_alone()
    {
        using var content = FixtureContent.With(SlipPastLevel);
        string authored = File.ReadAllText(Path.Combine(content.Folder, "levels.json"));

        var result = Tuner.Run(new TuneOptions { ContentFolder = content.Folder, OutputFolder = _out, Threads = 4, Rounds = 3, Plot = false, SkillPlayers = 4 }, new MemoryLog());

        Assert.Equal(authored, File.ReadAllText(Path.Combine(content.Folder, "levels.json")));
        var row = Assert.Single(result.Rows);
        // The single cycled level is played on two passes, so one row stands for level numbers 1
        // and 2.
        Assert.Equal(("cycle[0]", "1, 2"), (row.Source, row.Numbers));
        Assert.True(row.After.HoldWins < row.Before.HoldWins, $"holding through still wins {row.After.HoldWins} of the moments, as before");
        Assert.Equal((0, 0), (row.After.BuiltInLosses, row.After.LateLosses));
        Assert.Contains("| cycle[0] | 1, 2 |", File.ReadAllText(Path.Combine(_out, "tune.md")), StringComparison.Ordinal);

        // The proposal is a levels file the game loads, and verify agrees with the tuner's own verdict on it.
        using var proposed = FixtureContent.With();
        // With() without levels writes an empty cycle, which the proposal has to overwrite.
        File.Copy(Path.Combine(_out, "levels.json"), Path.Combine(proposed.Folder, "levels.json"), overwrite: true);
        // Uses 4 players, the same as SkillPlayers above, so both verdicts rest on samples of
        // equal size.
        int verdict = Program.Run(["verify", "--content", proposed.Folder, "--out", Path.Combine(_out, "check"), "--players", "4"], new MemoryLog());
        Assert.Equal(result.After.Passed ? 0 : 1, verdict);
    }

    [Fact]
    public void Tune_writes_the_content_only_when_asked_and_told_where()
    {
        var log = new MemoryLog();

        int code = Program.Run(["tune", "--write", "--out", _out], log);

        Assert.Equal(2, code);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("--write needs --content DIR", StringComparison.Ordinal));
        // The refusal has to come before any output is created.
        Assert.False(Directory.Exists(_out));
    }
}
