/*
 * Checks, character for character, the JSON lines that the product analytics, app analytics and
 * attribution services write to a temporary folder. One test calls the services directly and
 * flushes them; the other registers them in a world and lets a reporter component feed them until
 * the world quits. Both read the files back from the shared folder field, which is deleted
 * afterwards.
 */
using System.Text.Json;
using StackSlicer.Desktop.Analytics;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;

namespace StackSlicer.Desktop.Tests.Analytics;

public sealed class DesktopAnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives each one an empty folder of its
    /// own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "slicer-jsonl-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog _log = new();

    public void Dispose()
    {
        // Deleting a missing folder throws, which would hide the real failure of a test that
        // stopped before anything was written.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void The_desktop_services_write_their_events_with_parameters_in_order_and_never_the_key()
    {
        var product = new JsonLinesProductAnalytics(_folder, _log);
        var app = new DesktopAppAnalytics(_folder, _log);
        var attribution = new DesktopAttribution(_folder, _log);

        product.ReportEvent("level_start", new Dictionary<string, object> { ["level"] = 3, ["burned"] = false });
        app.LogEvent("level_finish", new AppAnalyticsParameter("level", 3), new AppAnalyticsParameter("result", "win"));
        attribution.SetDeveloperKey("secret-key");
        attribution.Start("secret-key", "AppsFlyerObject");
        // The files are read straight after these flushes, while the services are still in use.
        product.Flush();
        app.Flush();
        attribution.Flush();

        Assert.Equal(["{\"event\":\"level_start\",\"parameters\":{\"level\":3,\"burned\":false}}"], File.ReadAllLines(Path.Combine(_folder, "analytics-product.jsonl")));
        // Here parameters are an array of one-pair objects, where the product file has a single
        // object.
        Assert.Equal(["{\"event\":\"level_finish\",\"parameters\":[{\"level\":3},{\"result\":\"win\"}]}"], File.ReadAllLines(Path.Combine(_folder, "analytics-app.jsonl")));
        string start = File.ReadAllText(Path.Combine(_folder, "attribution.jsonl"));
        Assert.Equal("{\"event\":\"start\",\"callbackObject\":\"AppsFlyerObject\",\"developerKeySet\":true}", start.TrimEnd('\n'));
        Assert.DoesNotContain("secret", start, StringComparison.Ordinal);
        // Parse throws on malformed JSON, so this line is a check too.
        using var _ = JsonDocument.Parse(start);
    }

    [Fact]
    public void A_quit_puts_every_event_on_disk_in_order_up_to_those_reported_by_the_quit_itself()
    {
        var world = new World(new WorldOptions { Log = _log });
        world.Services.Register<IProductAnalytics>(new JsonLinesProductAnalytics(_folder, _log));
        world.Services.Register<IAppAnalytics>(new DesktopAppAnalytics(_folder, _log));
        world.Services.Register<IAttribution>(new DesktopAttribution(_folder, _log));
        world.Scenes.Register("S", scene => scene.CreateObject("reporter").AddComponent<Reporter>());
        world.Scenes.LoadScene("S");
        // With this one 301 ticks run, yet 300 frame events are expected: the reporter's Update
        // must not run in this first tick.
        world.Tick(1f / 60f);
        for (int i = 0; i < 300; i++)
        {
            world.Tick(1f / 60f);
        }

        // No Flush is called in this test, so the quit alone has to bring all lines to disk,
        // including those the reporter adds in OnApplicationQuit.
        world.Quit();

        var expected = Enumerable.Range(1, 300).Select(n => $"{{\"event\":\"frame\",\"parameters\":{{\"n\":{n}}}}}").Append("{\"event\":\"quit\"}");
        Assert.Equal(expected, File.ReadAllLines(Path.Combine(_folder, JsonLinesProductAnalytics.FileName)));
        // An event without parameters keeps an empty array here, while the product file leaves the
        // property out.
        Assert.Equal(
            Enumerable.Range(1, 300).Select(n => $"{{\"event\":\"frame\",\"parameters\":[{{\"n\":{n}}}]}}").Append("{\"event\":\"quit\",\"parameters\":[]}"),
            File.ReadAllLines(Path.Combine(_folder, "analytics-app.jsonl")));
        Assert.Equal(["{\"event\":\"start\",\"callbackObject\":\"quit\",\"developerKeySet\":false}"], File.ReadAllLines(Path.Combine(_folder, "attribution.jsonl")));
        Assert.Empty(_log.Entries);
    }

    // Reports an event every frame and one more as the game quits.
    private sealed class Reporter : Behaviour
    {
        private int _frames;

        protected override void Update()
        {
            // Counted up before reporting, so the numbers start at 1 and end at 300, as the
            // expected ranges do.
            _frames++;
            World.Services.Get<IProductAnalytics>()!.ReportEvent("frame", new Dictionary<string, object> { ["n"] = _frames });
            World.Services.Get<IAppAnalytics>()!.LogEvent("frame", new AppAnalyticsParameter("n", _frames));
        }

        protected override void OnApplicationQuit()
        {
            World.Services.Get<IProductAnalytics>()!.ReportEvent("quit");
            World.Services.Get<IAppAnalytics>()!.LogEvent("quit");
            // The only attribution call in this test, so that file's single line can only come
            // from the quit.
            World.Services.Get<IAttribution>()!.Start("", "quit");
        }
    }
}
