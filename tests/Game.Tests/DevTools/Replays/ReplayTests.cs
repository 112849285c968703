/*
 * Checks that a recorded run plays back to the same game state, that a changed input or changed
 * content is reported at the tick where it first shows, and that malformed replay text is refused.
 * Most tests start from one scripted recording, made on first use and shared through a lazy field;
 * the ad test records its own run with a scripted pointer. Playback goes through
 * RecordedRun.Replay, whose outcome gives the tick reached, the digests compared and the
 * differences found. A digest is a line's snapshot of game state, so a divergence can only be seen
 * at the next line that carries one.
 */
using System.Numerics;
using GAME.Boot;
using GAME.DevTools;
using GAME.DevTools.Replays;
using StackSlicer.Platform.Services;
using StackSlicer.Platform.UI;
using StackSlicer.Simulation.StandIns;

namespace StackSlicer.Game.Tests.DevTools.Replays;

public sealed class ReplayTests
{
    // Recorded once: the script plays about a minute and a half of game time.
    private static readonly Lazy<RecordedRun> Recorded = new(RecordedRun.Record);

    [Fact]
    public void A_device_run_with_cuts_coins_deaths_a_retry_a_watched_skip_and_a_completed_level_replays_with_every_digest_equal()
    {
        // The recording is checked before it is replayed: a matching replay says little about
        // deaths, skips or coins if the script never reached them.
        var recorded = Recorded.Value;
        Assert.True(recorded.MaxScore > 0, "no line was cut");
        Assert.True(recorded.MaxCoins > 0, "no coin was cut");
        Assert.True(recorded.Deaths >= 2, $"{recorded.Deaths} deaths: no death and retry before the skip");
        Assert.Equal(1, recorded.Skips);
        Assert.True(recorded.Completions >= 2, $"{recorded.Completions} completed levels");

        var file = recorded.File;
        Assert.Equal("Android", file.Header.platform);
        Assert.Equal(RecordedRun.AdSeed, file.Header.adSeed);
        Assert.Contains(file.Lines, l => l.e?.Contains("ad-close") == true);

        var outcome = RecordedRun.Replay(file);

        Assert.True(outcome.Matched, outcome.Message);
        Assert.Equal(file.Ticks, outcome.Tick);
        // Equal counts show that the replay compared as many digests as the file holds and did not
        // stop early with a match.
        Assert.Equal(file.Lines.Count(l => l.d is not null), outcome.Digests);
        Assert.StartsWith("Replay matched: ", outcome.Message);
        Assert.True(outcome.Levels.Count >= 3, outcome.Message);
    }

    [Fact]
    public void Taps_on_the_stand_in_ad_are_recorded_as_pointer_input_and_replay_the_same_click_and_close()
    {
        // A fixed line ending keeps the recorded text the same on every operating system.
        var writer = new StringWriter { NewLine = "\n" };
        var recorder = new ReplayRecorder(writer, 638_000_000_000_000_000, RecordedRun.AdSeed);
        // Stays null until the AdSdk callback has run, which is why the loop below reads it with a
        // null check.
        SimulatedAdNetwork? network = null;
        var host = new GameHost
        {
            Log = new MemoryLog(),
            Store = new InMemoryKeyValueStore(),
            Clock = recorder.Clock,
            Platform = new PlatformInfo { Platform = RuntimePlatform.Android, IsAuthoringEnvironment = false },
            AdSdk = world => network = SimulatedAdNetwork.Install(world, new SimulatedAdNetworkOptions { Seed = RecordedRun.AdSeed, FillRate = 1f, DisplayFailureRate = 0f }),
        };
        var run = DevBoot.Boot(host, new DevStart { AdjustContent = RecordedRun.Quick, Record = recorder }, out var fault) ?? throw fault!;
        var world = run.World;
        var player = new AutoPlayer();
        // Each entry is one tick of pointer input. The position is a function, so it is worked out
        // on the tick that uses it and the close button is found where it is by then.
        var script = new Queue<(bool Down, Func<Vector2> At)>();
        bool tapped = false;
        // Ends once the ad has been tapped, the script has run out and the ad is gone. The cap of
        // 7,200 ticks lets a run without an ad reach the assertion that reports it.
        for (int tick = 0; tick < 60 * 120 && !(tapped && script.Count == 0 && network?.IsShowing == false); tick++)
        {
            // The built-in player would close the ad itself: while one is up, the script has the pointer.
            var (down, at) = network?.IsShowing == true ? (false, world.Input.ScreenSize * 0.5f) : player.Decide(world);
            // The tapped flag lets the script be queued only once, even though the ad screen stays
            // up for many ticks after it.
            if (!tapped && world.Find<StandInAdScreen>() is { TakesPointer: true } screen)
            {
                // The player taps the ad once, waits out its countdown and taps its close button.
                tapped = true;
                Vector2 Middle() => world.Input.ScreenSize * 0.5f;
                Vector2 Close() => screen.CloseButton.GetComponent<RectTransform>()!.GetScreenRect().Center;
                script.Enqueue((true, Middle));
                script.Enqueue((false, Middle));
                // Longer than the interstitial's countdown, so the close button is live by then.
                for (int i = 0; i < 60 * 8; i++)
                {
                    script.Enqueue((false, Close));
                }

                script.Enqueue((true, Close));
                script.Enqueue((false, Close));
            }

            // Queued steps win over both the built-in player and the idle pointer, one per tick: 2
            // for the tap, 480 of waiting and 2 for the close make 484 ticks.
            if (script.Count > 0)
            {
                var step = script.Dequeue();
                (down, at) = (step.Down, step.At());
            }

            // The pointer is set ahead of the hook and the tick, so both see this step's input.
            world.Input.SetPointer(down, at);
            run.Hooks.BeforeTick();
            world.Tick(RecordedRun.Frame);
            run.Hooks.AfterTick();
        }

        // The recorder is closed before its text is parsed, because a replay without an end line
        // is refused.
        recorder.Dispose();
        Assert.True(tapped, "no stand-in ad came up");
        Assert.False(network!.IsShowing);
        // The tap on the ad counts as a click and the tap on its close button must not add
        // another.
        Assert.Equal(1, network.ClickCount);

        var file = ReplayFile.Parse(new StringReader(writer.ToString()), "recorded");
        // With no ad events in the file, the replay has to bring about the click and the close
        // from the pointer input alone.
        Assert.DoesNotContain(file.Lines, l => l.e?.Contains("ad-close") == true || l.e?.Contains("ad-click") == true);
        var outcome = RecordedRun.Replay(file);
        Assert.True(outcome.Matched, outcome.Message);
    }

    [Fact]
    public void A_changed_input_event_is_reported_at_the_first_digest_after_it()
    {
        var file = Recorded.Value.File;

        // A press on the blade in the middle of a level (not a button's tap), far enough before the next
        // digest for the blade to have moved; without it the blade stays where it was.
        var digests = file.Lines.Where(l => l.d is not null).ToList();
        // The remainder must be above zero so that the press does not share a tick with a digest.
        // The digests on both sides must say Running, so that the press lands in play and its
        // effect is still there to be seen when the next one is taken.
        var line = file.Lines.First(l => l.t > 300 && l.t % ReplayRecorder.DigestEvery is > 0 and < 40
            && l.e?.Any(e => e.StartsWith("down ", StringComparison.Ordinal)) == true
            && digests.Last(d => d.t < l.t).d!.states == "Running"
            && digests.First(d => d.t >= l.t).d!.states == "Running");
        // Swaps only the first word: "down 10 20" becomes "move 10 20", because e[4..] keeps the
        // space and the coordinates. The pointer reaches the same place without pressing.
        line.e = [.. line.e!.Select(e => e.StartsWith("down ", StringComparison.Ordinal) ? "move" + e[4..] : e)];
        int expected = digests.First(l => l.t >= line.t).t;

        var outcome = RecordedRun.Replay(file);

        Assert.False(outcome.Matched);
        Assert.Equal(expected, outcome.Tick);
        Assert.Contains(outcome.Differences, d => d.StartsWith("bladeY: ", StringComparison.Ordinal));
        Assert.StartsWith($"Replay differs at tick {expected} ", outcome.Message);
        Assert.Equal(1, outcome.ExitCode);
    }

    [Fact]
    public void The_same_replay_against_changed_content_says_so_and_reports_the_first_differing_tick()
    {
        var file = Recorded.Value.File;
        // A fresh folder name keeps runs apart, and the finally block removes the copy even when
        // an assertion fails.
        string folder = Path.Combine(Path.GetTempPath(), "replay-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (string source in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content"), "*.json"))
            {
                File.Copy(source, Path.Combine(folder, Path.GetFileName(source)));
            }

            string settings = Path.Combine(folder, "settings.json");
            string text = File.ReadAllText(settings);
            // Replace leaves the text alone when it finds nothing, so this makes sure that the
            // content really will differ.
            Assert.Contains("\"slicerMoveSpeed\": 5.0", text);
            File.WriteAllText(settings, text.Replace("\"slicerMoveSpeed\": 5.0", "\"slicerMoveSpeed\": 5.5", StringComparison.Ordinal));
            // The changed speed shows only once the blade is told to move, so digests up to the
            // first press still agree and the first one after that tick is where the runs must
            // part.
            int firstPress = file.Lines.First(l => l.e?.Any(e => e.StartsWith("down ", StringComparison.Ordinal)) == true).t;
            int expected = file.Lines.First(l => l.d is not null && l.t > firstPress).t;
            var log = new MemoryLog();

            var outcome = RecordedRun.Replay(file, folder, log);

            Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith("This replay was recorded with other content", StringComparison.Ordinal));
            Assert.False(outcome.Matched);
            Assert.Equal(expected, outcome.Tick);
            Assert.Contains(outcome.Differences, d => d.StartsWith("bladeY: ", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("", "line 1: the header is missing")]
    [InlineData("{\"replay\":2}\n{\"t\":0,\"end\":true}", "line 1: replay format 2, this game reads format 1")]
    [InlineData("{\"replay\":1}\n{\"t\":5,\"e\":[\"down 1 2\"]}", "no end line")]
    [InlineData("{\"replay\":1}\n{\"t\":5}\n{\"t\":4,\"end\":true}", "line 3: tick 4 does not come after tick 5")]
    [InlineData("{\"replay\":1}\n{\"t\":5,\"e\":[\"down 1\"]}\n{\"t\":5,\"end\":true}", "line 2: 'down 1' is not an input event")]
    [InlineData("{\"replay\":1}\n{\"t\":5,\"e\":[\"key-down Nope\"]}", "line 2: 'key-down Nope' is not an input event")]
    [InlineData("{\"replay\":1}\n{\"t\":\"x\"}", "line 2: a tick is not valid")]
    [InlineData("{\"replay\":1}\n{\"t\":5,\"end\":true}\n{\"t\":6}", "line 3: a line after the end of the run")]
    public void A_file_that_is_not_a_replay_is_refused_naming_the_line(string text, string message)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(new StringReader(text), "run.replay"));

        // The name handed to Parse leads the message, so the reader learns which file was refused
        // as well as which line.
        Assert.StartsWith("run.replay: ", e.Message);
        Assert.Contains(message, e.Message);
    }
}
