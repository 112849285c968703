/*
 * Plays a whole autoplayed game while its replay goes to a writer that runs out of room, and
 * checks that the recording stops with one logged error while play and saving carry on. The nested
 * writer holds text back until a flush, so running out of room shows up there and not in a plain
 * write. The test ticks the world between the recorder's hooks, quits so that the counters are
 * saved, and disposes the recorder before it looks at what was kept.
 */
using System.Text;
using GAME.DevTools.Replays;
using GAME.Boot;
using GAME.Levels;
using StackSlicer.Platform.Services;

namespace StackSlicer.Game.Tests.DevTools.Replays;

public sealed class ReplayRecorderFullDiskTests
{
    /// <summary>A file on a disk that fills up after <c>room</c> characters: the write that would pass it throws, as a full disk does.</summary>
    private sealed class FillingWriter(int room) : TextWriter
    {
        private readonly StringBuilder _kept = new();
        private readonly StringBuilder _buffer = new();

        public override Encoding Encoding => Encoding.UTF8;

        public string Kept => _kept.ToString();

        public override void Write(char value) => _buffer.Append(value);

        public override void Flush()
        {
            // Pending text counts on top of what is kept, so a flush that would pass the limit
            // keeps none of it: with room for 2000, 1990 kept and 20 pending throws and leaves
            // 1990. The pending text stays too, so a later flush throws again.
            if (_kept.Length + _buffer.Length > room)
            {
                throw new IOException("No space left on device", 28);
            }

            _kept.Append(_buffer);
            _buffer.Clear();
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                // Closing flushes what is pending, so a writer that is already full throws here as
                // well.
                Flush();
            }

            base.Dispose(disposing);
        }
    }

    // No room for the header (the boot), or room for a few seconds of it (mid-level).
    [Theory]
    [InlineData(0)]
    [InlineData(2000)]
    public void A_replay_the_disk_cannot_take_stops_with_one_error_and_the_game_plays_on_and_saves(int room)
    {
        var writer = new FillingWriter(room);
        var recorder = new ReplayRecorder(writer, 638_000_000_000_000_000, null);
        var log = new MemoryLog();
        var store = new InMemoryKeyValueStore();
        var host = new GameHost { Log = log, Store = store, Clock = recorder.Clock };
        var run = DevBoot.Boot(host, new DevStart { AdjustContent = RecordedRun.Quick, Record = recorder, Autoplay = true }, out var fault) ?? throw fault!;
        var world = run.World;
        int levels = 0;
        // Runs at least 1,200 ticks and at most 7,200, stopping in between as soon as three levels
        // are complete.
        for (int tick = 0; tick < 60 * 120 && (levels < 3 || tick < 60 * 20); tick++)
        {
            run.Hooks.BeforeTick();
            world.Tick(RecordedRun.Frame);
            run.Hooks.AfterTick();
            levels = world.Find<LevelsFeature>()?.completeLevelsCount ?? 0;
        }

        world.Quit();
        recorder.Dispose();

        Assert.True(levels >= 3, $"the built-in player completed {levels} levels");
        Assert.Contains("completeLevelsCount\":" + levels, store.GetString("StoredData") ?? "", StringComparison.Ordinal);
        Assert.True(recorder.WriteProblem is not null, $"{recorder.Ticks} ticks, {writer.Kept.Length} characters kept");
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("recording stopped", error, StringComparison.Ordinal);
        Assert.True(writer.Kept.Length <= room);

        // The recording's clock still moves with the ticks after the file stopped taking them.
        Assert.Equal(recorder.Ticks, recorder.Clock.Ticks);
    }
}
