/*
 * Pins what World.Quit must finish before it returns: the quit callbacks run first, then the
 * key-value store is flushed, then the registered services that buffer. In the first two tests the
 * fake store and the fake services append to one list, so a single comparison proves both order
 * and count. The private behaviours supply the callbacks and are added by a scene builder, so a
 * test has to load its scene and tick before it quits. The last test uses the file-writing
 * analytics and reads its file back straight after the quit.
 */
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Tests.Core;

public sealed class QuitFlushTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quit_flushes_the_store_after_every_quit_callback_has_saved(bool insideAFrame)
    {
        var store = new RecordingStore();
        var world = new World(new WorldOptions { Store = store });
        world.Scenes.Register("S", scene =>
        {
            scene.CreateObject("A").AddComponent<SavesOnQuit>().Key = "a";
            scene.CreateObject("B").AddComponent<SavesOnQuit>().Key = "b";
        });
        world.Scenes.LoadScene("S");
        // LoadScene only queues the load and this tick carries it out; without it neither A nor B
        // would exist to save anything.
        world.Tick(1f / 60f);

        if (insideAFrame)
        {
            world.CreateObject("Q").AddComponent<QuitsInUpdate>();
            world.Tick(1f / 60f);
        }
        else
        {
            world.Quit();
        }

        Assert.Equal(["set a", "set b", "flush"], store.Calls);
        // A repeated quit must add nothing, neither callbacks nor a flush.
        world.Quit();
        Assert.Equal(["set a", "set b", "flush"], store.Calls);
    }

    [Fact]
    public void A_quit_flushes_each_buffered_service_once_after_the_store_and_only_those_that_buffer()
    {
        var store = new RecordingStore();
        var world = new World(new WorldOptions { Store = store });
        var buffered = new RecordingBuffered(store.Calls, "events");
        world.Services.Register(buffered);
        // The same instance is registered again under the interface, yet one "flush events" is
        // expected, so instances count here and not registrations.
        world.Services.Register<IBufferedService>(buffered);
        world.Services.Register(new RecordingBuffered(store.Calls, "attribution"));
        // Does not implement IBufferedService, so the quit has to pass over it.
        world.Services.Register(new object());
        world.Scenes.Register("S", scene => scene.CreateObject("A").AddComponent<SavesOnQuit>().Key = "a");
        world.Scenes.LoadScene("S");
        world.Tick(1f / 60f);

        world.Quit();
        world.Quit();

        Assert.Equal(["set a", "flush", "flush events", "flush attribution"], store.Calls);
    }

    [Fact]
    public void A_quit_returns_only_once_the_events_reported_so_far_and_by_the_quit_are_in_their_file()
    {
        string folder = Path.Combine(Path.GetTempPath(), "slicer-quit-events-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new MemoryLog();
            var world = new World(new WorldOptions { Log = log });
            var events = new JsonLinesProductAnalytics(folder, log);

            // A slow disk: each write takes a while, so lines are still on their way when the quit comes.
            using var slow = new ManualResetEventSlim(false);
            // The event is never set, so each wait runs its full 20 ms and acts as a plain delay.
            events.File.BeforeWrite = () => slow.Wait(TimeSpan.FromMilliseconds(20));
            world.Services.Register<IProductAnalytics>(events);
            world.Scenes.Register("S", scene => scene.CreateObject("A").AddComponent<ReportsEveryFrame>());
            world.Scenes.LoadScene("S");
            // The first tick only loads the scene, so 31 ticks give 30 Update reports; the quit
            // adds one more, which makes 31 lines.
            for (int i = 0; i < 31; i++)
            {
                world.Tick(1f / 60f);
            }

            world.Quit();

            string[] lines = File.ReadAllLines(Path.Combine(folder, JsonLinesProductAnalytics.FileName));
            Assert.Equal(31, lines.Length);
            Assert.Equal("{\"event\":\"frame 30\"}", lines[^2]);
            Assert.Equal("{\"event\":\"quit\"}", lines[^1]);
            Assert.Empty(log.Entries);
        }
        finally
        {
            // Deleting a missing folder throws, which would hide the real failure if the test
            // stopped before the folder was made.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private sealed class ReportsEveryFrame : Behaviour
    {
        private int _frames;

        protected internal override void Update() => World.Services.Get<IProductAnalytics>()!.ReportEvent("frame " + ++_frames);

        protected internal override void OnApplicationQuit() => World.Services.Get<IProductAnalytics>()!.ReportEvent("quit");
    }

    private sealed class SavesOnQuit : Behaviour
    {
        /// <summary>
        /// Set by the builder after AddComponent returns, which is early enough because only the
        /// quit callback reads it.
        /// </summary>
        public string Key = "";

        protected internal override void OnApplicationQuit() => World.Store.SetString(Key, "saved");
    }

    private sealed class QuitsInUpdate : Behaviour
    {
        protected internal override void Update() => World.Quit();
    }

    private sealed class RecordingBuffered(List<string> calls, string name) : IBufferedService
    {
        public void Flush() => calls.Add("flush " + name);
    }

    private sealed class RecordingStore : IKeyValueStore
    {
        public List<string> Calls { get; } = [];

        public bool Has(string key) => false;

        public string? GetString(string key) => null;

        public void SetString(string key, string value) => Calls.Add("set " + key);

        public void Delete(string key) => Calls.Add("delete " + key);

        public void Flush() => Calls.Add("flush");
    }
}
