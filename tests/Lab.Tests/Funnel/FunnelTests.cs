/*
 * Writes small analytics files for four players into a temporary folder, then checks the funnel
 * drawn from them at two levels. Some tests go through Read, which calls the file resolver and the
 * query directly and compares the report's records; the rest run the funnel command and look at
 * its exit code, log and output files. The expected numbers are hand counts over the four event
 * lists, so changing an event means recounting them.
 */
using StackSlicer.Lab.Funnel;
using StackSlicer.Platform.Services;

namespace StackSlicer.Lab.Tests.Funnel;

/// <summary>The funnel over a few players' analytics files, written as the game writes them, with known counts.</summary>
public sealed class FunnelTests : IDisposable
{
    /// <summary>
    /// Ann fails level 2, watches the rewarded video to its end and starts level 3 without a win,
    /// which counts as one skip of level 2.
    /// </summary>
    private static readonly string[] Ann =
    [
        """{"event":"first_start"}""",
        Start(1), Finish(1, "win", 10),
        Start(2), Finish(2, "failed", 7),
        Ad("available", "Rewarded", "SkipLevel", "success"), Ad("started", "Rewarded", "SkipLevel", "start"), Ad("watch", "Rewarded", "SkipLevel", "watched"),
        Start(3), Finish(3, "win", 30),
        """{"event":"rate_us","parameters":{"skipped":true}}""",
    ];

    /// <summary>
    /// Ben retries level 1 after an interstitial, giving that level one fail and one win but only
    /// one player.
    /// </summary>
    private static readonly string[] Ben =
    [
        """{"event":"first_start"}""",
        Start(1), Finish(1, "failed", 3),
        Ad("available", "Interstitial", "LevelFailed", "success"), Ad("started", "Interstitial", "LevelFailed", "start"), Ad("watch", "Interstitial", "LevelFailed", "watched"),
        Start(1), Finish(1, "win", 20),
        Start(2), Finish(2, "win", 40),
        """{"event":"rate_us","parameters":{"skipped":false}}""",
    ];

    // Clicked the skip video and went on to level 2, so the reward came; later no video was ready. The
    // last line was cut short by a crash.
    private static readonly string[] Cat =
    [
        Start(1), Finish(1, "failed", 5),
        Ad("available", "Rewarded", "SkipLevel", "success"), Ad("started", "Rewarded", "SkipLevel", "start"), Ad("watch", "Rewarded", "SkipLevel", "clicked"),
        Start(2), Finish(2, "failed", 9),
        Ad("available", "Rewarded", "SkipLevel", "not_available"),
        """{"event":"start_le""",
    ];

    // Left the skip video early, then clicked another and retried the same level: neither is a skip.
    private static readonly string[] Dan =
    [
        Start(1), Finish(1, "failed", 4),
        Ad("available", "Rewarded", "SkipLevel", "success"), Ad("started", "Rewarded", "SkipLevel", "start"), Ad("watch", "Rewarded", "SkipLevel", "canceled"),
        Start(1), Finish(1, "failed", 6),
        Ad("available", "Rewarded", "SkipLevel", "success"), Ad("started", "Rewarded", "SkipLevel", "start"), Ad("watch", "Rewarded", "SkipLevel", "clicked"),
        Start(1),
    ];

    private readonly string _root = Path.Combine(Path.GetTempPath(), "stackslicer-funnel-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Each test case gets freshly written files, so a test may add players or break files without
    /// touching another.
    /// </summary>
    public FunnelTests()
    {
        Player("ann", Ann);
        Player("ben", Ben);
        Player("cat", Cat);
        Player("dan", Dan);
    }

    /// <summary>
    /// No check for the folder is needed, as the constructor has already created it by writing the
    /// players.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The dot stands for the root that holds all the player folders; the second row names each
    /// folder itself. Both must give the same report.
    /// </summary>
    public static TheoryData<string[]> Inputs => new()
    {
        new[] { "." },
        new[] { "ann", "ben", "cat", "dan" },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Counts_each_level_from_a_folder_of_players_or_the_players_folders(string[] folders)
    {
        var report = Read(folders);

        // Only Ann and Ben have a first_start event, and the one bad line is Cat's cut-off last
        // one.
        Assert.Equal(4, report.Players);
        Assert.Equal(2, report.FirstStarts);
        Assert.Equal(1, report.BadLines);
        // Level 1 has wins from Ann (10 s) and Ben (20 s), so its median is 15. Its four fails are
        // one each from Ben and Cat and two from Dan, and its one skip is Cat's. StillPlaying is
        // the share of all four players who started the level: 3 of 4 gives 0.75 and 1 of 4 gives
        // 0.25.
        Assert.Equal(
            [
                new LevelFunnel(1, Players: 4, Wins: 2, Fails: 4, Skips: 1, StillPlaying: 1.0, MedianSecondsToWin: 15),
                new LevelFunnel(2, Players: 3, Wins: 1, Fails: 2, Skips: 1, StillPlaying: 0.75, MedianSecondsToWin: 40),
                new LevelFunnel(3, Players: 1, Wins: 1, Fails: 0, Skips: 0, StillPlaying: 0.25, MedianSecondsToWin: 30),
            ],
            report.Levels);
    }

    [Fact]
    public void Counts_each_ad_step_and_the_rate_us_answers()
    {
        var report = Read(["."]);

        // The five rewarded offers are one from Ann and two each from Cat and Dan. Cat's second
        // was not available, which leaves four started: Ann watched, Cat and Dan each clicked one,
        // and Dan canceled one. An offer counts even when no video was loaded.
        Assert.Equal(
            [
                new AdFunnel("Interstitial", "LevelFailed", Offered: 1, NotLoaded: 0, Started: 1, FailedToShow: 0, Watched: 1, Clicked: 0, ClosedEarly: 0),
                new AdFunnel("Rewarded", "SkipLevel", Offered: 5, NotLoaded: 1, Started: 4, FailedToShow: 0, Watched: 1, Clicked: 2, ClosedEarly: 1),
            ],
            report.Ads);
        // Ben's skipped:false counts as rated and Ann's skipped:true as not now.
        Assert.Equal(new RateUsAnswers(Rated: 1, NotNow: 1, Players: 2), report.RateUs);
    }

    [Fact]
    public void The_command_prints_the_tables_and_writes_the_chart()
    {
        var log = new MemoryLog();
        string output = Path.Combine(_root, "out");

        int exit = Program.Run(["funnel", _root, "--out", output], log);

        Assert.Equal(0, exit);
        // In the row for level 1, 25% is the one player in four who never reached level 2, and 67%
        // is 4 fails out of 6 finished tries.
        string table = string.Join("\n", log.Messages(LogLevel.Info));
        // Of the 3 who started level 2 only 1 started level 3; 2 of its 3 tries were lost. Nobody is yet
        // known to have stopped at the last level played.
        Assert.Contains("| 1 | start[0] | 4 | 100% | 25% | 2 | 4 | 67% | 1 | 15 |", table);
        Assert.Contains("| 2 | start[1] | 3 | 75% | 67% | 1 | 2 | 67% | 1 | 40 |", table);
        Assert.Contains("| 3 | start[2] | 1 | 25% | - | 1 | 0 | 0% | 0 | 30 |", table);
        // None of the events written here names the content that was played, so the table has to
        // say that its level names are unconfirmed.
        Assert.Contains("do not say what they played", table);
        Assert.Contains("1 rate, 1 not now, from 2 players.", table);
        // The file must match the first logged message exactly, so the printed and saved tables
        // cannot drift apart.
        Assert.Equal(File.ReadAllText(Path.Combine(output, "funnel.md")), log.Messages(LogLevel.Info).First());
        byte[] png = File.ReadAllBytes(Path.Combine(output, "funnel.png"));
        // Only the PNG signature is checked, not what the chart shows.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
    }

    [Theory]
    [InlineData("no-such-folder", "no such folder")]
    [InlineData("empty", "holds no analytics-product.jsonl")]
    public void A_folder_without_analytics_is_a_usage_error_that_names_it(string folder, string problem)
    {
        // Made for both rows, though only the second uses it: that folder exists but has no
        // analytics file.
        Directory.CreateDirectory(Path.Combine(_root, "empty"));
        var log = new MemoryLog();

        int exit = Program.Run(["funnel", Path.Combine(_root, folder)], log);

        Assert.Equal(2, exit);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains(folder, StringComparison.Ordinal) && m.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void An_out_that_names_a_file_is_a_usage_error_and_the_file_is_left_alone()
    {
        string file = Path.Combine(_root, "notes.txt");
        File.WriteAllText(file, "mine");
        var log = new MemoryLog();

        int exit = Program.Run(["funnel", _root, "--out", file], log);

        Assert.Equal(2, exit);
        string line = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains(file, line, StringComparison.Ordinal);
        // A logged stack trace would span several lines and fail here.
        Assert.DoesNotContain('\n', line);
        Assert.Equal("mine", File.ReadAllText(file));
    }

    /// <summary>
    /// Pairs each way of spoiling the file with the words the warning must contain.
    /// </summary>
    public static TheoryData<string, string> UnreadablePlayers => new()
    {
        { "folder", "a folder" },
        { "sparse", "cannot be read" },
        { "binary", "cannot be read" },
        { "locked", "cannot be opened" },
    };

    [Theory]
    [MemberData(nameof(UnreadablePlayers))]
    public void A_player_whose_file_cannot_be_read_is_left_out_and_counted(string kind, string reason)
    {
        // Eve is a fifth player beside the four readable ones, so the command still has data to
        // report on.
        string path = Path.Combine(_root, "eve", EventFiles.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "folder":
                // A directory takes the very path where the analytics file should be.
                Directory.CreateDirectory(path);
                break;
            case "sparse":
                // A gigabyte of nothing, as a disk that lost its data leaves a file.
                using (var stream = File.Create(path))
                {
                    // 1L << 30 is 1,073,741,824 bytes that read as zeros, without a single line
                    // break.
                    stream.SetLength(1L << 30);
                }

                break;
            case "binary":
                // One "object" longer than any line the game writes.
                var bytes = new byte[32 << 20];
                // 32 << 20 is 33,554,432 opening brackets in one unbroken line that never closes.
                Array.Fill(bytes, (byte)'[');
                File.WriteAllBytes(path, bytes);
                break;
            case "locked":
                // The content is valid, so only the file mode set below can be the cause of the
                // failure.
                File.WriteAllText(path, string.Join("\n", Ann) + "\n");
                if (OperatingSystem.IsWindows() || Environment.UserName == "root")
                {
                    // Root reads any file, and Windows has no mode bits: nothing to lock the file with here.
                    return;
                }

                // Removes all permission bits. Dispose can still delete the file, because on Unix
                // that depends on the folder's permissions.
                File.SetUnixFileMode(path, UnixFileMode.None);
                break;
        }

        var log = new MemoryLog();
        string output = Path.Combine(_root, "out");

        int exit = Program.Run(["funnel", _root, "--out", output], log);

        Assert.Equal(0, exit);
        string table = File.ReadAllText(Path.Combine(output, "funnel.md"));
        // The count stays at four: the unreadable player is reported apart and does not fail the
        // run.
        Assert.Contains("4 players, ", table, StringComparison.Ordinal);
        Assert.Contains("1 player's analytics could not be read and were left out", table, StringComparison.Ordinal);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("eve", StringComparison.Ordinal) && m.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void A_data_folder_named_alone_whose_file_cannot_be_read_is_an_error_in_one_line()
    {
        string folder = Path.Combine(_root, "eve");
        // Here the spoiled file belongs to the only player asked for, so nothing is left to report
        // and the exit code is 2 instead of 0.
        Directory.CreateDirectory(Path.Combine(folder, EventFiles.FileName));
        var log = new MemoryLog();

        int exit = Program.Run(["funnel", folder, "--out", Path.Combine(_root, "out")], log);

        Assert.Equal(2, exit);
        string line = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("no player's analytics could be read", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Folder names are relative to the root. A problem from Resolve fails the test at once, before
    /// the query runs.
    /// </summary>
    private FunnelReport Read(string[] folders)
    {
        var files = EventFiles.Resolve([.. folders.Select(f => Path.Combine(_root, f))], out string? problem);
        Assert.Null(problem);
        return FunnelQuery.Read(files!);
    }

    /// <summary>
    /// Each line ends in a line feed, the last one too, so Cat's broken event is a full line of bad
    /// JSON.
    /// </summary>
    private void Player(string name, string[] lines)
    {
        string folder = Path.Combine(_root, name);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, EventFiles.FileName), string.Join("\n", lines) + "\n");
    }

    /// <summary>
    /// With three dollar signs only triple braces insert a value, so the JSON's own braces stay as
    /// they are: Start(1) ends in "level_id":1}}.
    /// </summary>
    private static string Start(int level) => $$$"""{"event":"start_level","parameters":{"level_id":{{{level}}}}}""";

    private static string Finish(int level, string result, int seconds) =>
        $$$"""{"event":"finish_level","parameters":{"level_id":{{{level}}},"result":"{{{result}}}","time":{{{seconds}}},"slicer_burned":false}}""";

    /// <summary>
    /// The step becomes part of the event name, so "watch" gives video_ads_watch, while the outcome
    /// goes in the result field.
    /// </summary>
    private static string Ad(string step, string type, string placement, string result) =>
        $$$"""{"event":"video_ads_{{{step}}}","parameters":{"ad_type":"{{{type}}}","placement":"{{{placement}}}","result":"{{{result}}}","connection":true}}""";
}
