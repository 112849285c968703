/*
 * Drives the replay command through Program.Run and checks its exit codes: 0 for a match, 1 for a
 * differing digest, 2 for a file that cannot be read as a replay. The match and mismatch tests
 * first call Record, which plays a headless run and leaves its file in the test's folder; the
 * mismatch test then edits one digest line. The remaining cases write broken text directly.
 */
using GAME.DevTools.Replays;
using GAME.Boot;
using StackSlicer.Platform.Services;
using StackSlicer.Simulation;

namespace StackSlicer.Lab.Tests.Replay;

/// <summary>`lab replay` on a short phone run recorded headless with the built-in player: what it prints and exits with.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each its own
    /// folder, which Dispose removes.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lab-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayCommandTests()
    {
        Directory.CreateDirectory(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_recorded_run_replays_to_the_match_line()
    {
        string file = Record(Path.Combine(_folder, "run.replay"));
        var log = new MemoryLog();

        int code = Program.Run(["replay", file], log);

        Assert.Equal(0, code);
        string line = Assert.Single(log.Messages(LogLevel.Info), m => m.StartsWith("Replay matched: ", StringComparison.Ordinal));
        // 900 ticks at 60 a second make 15.0 s, and 16 digests is what one every 60 ticks gives
        // with both ends counted (900 / 60 + 1).
        Assert.StartsWith("Replay matched: 900 ticks (15.0 s), 16 digests equal, ", line);
    }

    [Fact]
    public void A_changed_digest_exits_1_naming_its_tick_and_field()
    {
        string file = Record(Path.Combine(_folder, "run.replay"));
        string[] lines = File.ReadAllLines(file);
        int at = Array.FindIndex(lines, l => l.StartsWith("{\"t\":600,", StringComparison.Ordinal));
        // Puts a 7 in front of the recorded number, so 3 would become 73: still valid JSON, but a
        // different level. That is why the expected message stops after "level: 7".
        lines[at] = lines[at].Replace("\"level\":", "\"level\":7", StringComparison.Ordinal);
        File.WriteAllLines(file, lines);
        var log = new MemoryLog();

        int code = Program.Run(["replay", file], log);

        Assert.Equal(1, code);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("Replay differs at tick 600 (10.00 s): level: 7", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first text fails while the header is parsed; the second gets past the header and fails
    /// because the file just stops.
    /// </summary>
    [Theory]
    [InlineData("not json", "line 1: the header is not valid")]
    [InlineData("{\"replay\":1}", "no end line")]
    public void A_file_that_is_not_a_replay_exits_2_with_its_line(string text, string message)
    {
        string file = Path.Combine(_folder, "bad.replay");
        File.WriteAllText(file, text);
        var log = new MemoryLog();

        int code = Program.Run(["replay", file], log);

        Assert.Equal(2, code);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains(file, StringComparison.Ordinal) && m.Contains(message, StringComparison.Ordinal));
    }

    // 15 s of a phone run with the built-in player, written as the desktop writes it.
    private static string Record(string path)
    {
        // The block closes the recorder before the path is returned, so callers open a finished
        // file.
        using (var recorder = ReplayRecorder.Create(path, 638_000_000_000_000_000, 99))
        {
            var host = new GameHost
            {
                Log = new MemoryLog(),
                Store = new InMemoryKeyValueStore(),
                Clock = recorder.Clock,
                Platform = new PlatformInfo { Platform = RuntimePlatform.Android, IsAuthoringEnvironment = false },
                AdSdk = world => SimulatedAdNetwork.Install(world, new SimulatedAdNetworkOptions { Seed = 99 }),
            };
            // A failed boot returns null and hands its exception out through fault, which is
            // thrown here so the test shows the real cause.
            var run = DevBoot.Boot(host, new DevStart { Autoplay = true, Record = recorder }, out var fault) ?? throw fault!;
            for (int i = 0; i < 900; i++)
            {
                // The hooks must bracket each tick in this order, once per tick, for the recorder
                // to follow the run.
                run.Hooks.BeforeTick();
                run.World.Tick(1f / 60f);
                run.Hooks.AfterTick();
            }
        }

        return path;
    }
}
