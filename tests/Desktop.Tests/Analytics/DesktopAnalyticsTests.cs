using System.Text.Json;
using StackSlicer.Desktop.Analytics;
using StackSlicer.Platform.Services;

namespace StackSlicer.Desktop.Tests.Analytics;

public sealed class DesktopAnalyticsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "slicer-jsonl-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog _log = new();

    public void Dispose()
    {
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

        Assert.Equal(["{\"event\":\"level_start\",\"parameters\":{\"level\":3,\"burned\":false}}"], File.ReadAllLines(Path.Combine(_folder, "analytics-product.jsonl")));
        Assert.Equal(["{\"event\":\"level_finish\",\"parameters\":[{\"level\":3},{\"result\":\"win\"}]}"], File.ReadAllLines(Path.Combine(_folder, "analytics-app.jsonl")));
        string start = File.ReadAllText(Path.Combine(_folder, "attribution.jsonl"));
        Assert.Equal("{\"event\":\"start\",\"callbackObject\":\"AppsFlyerObject\",\"developerKeySet\":true}", start.TrimEnd('\n'));
        Assert.DoesNotContain("secret", start, StringComparison.Ordinal);
        using var _ = JsonDocument.Parse(start);
    }
}
