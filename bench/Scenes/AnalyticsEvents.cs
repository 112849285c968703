using System.Text.Json;
using StackSlicer.Bench.Harness;
using StackSlicer.Desktop.Analytics;
using StackSlicer.Platform.Services;

namespace StackSlicer.Bench.Scenes;

/// <summary>
/// The desktop's event files as the game feeds them: each frame is one event through the real desktop
/// services (product and app events with the parameters of a level's start and end, now and then an
/// attribution start), written to files in a fresh folder under the system's temporary folder. The frame's
/// time is what the game's thread pays for one event. The check makes sure every event reached its file,
/// in order, and that nothing was logged.
/// </summary>
public static class AnalyticsEvents
{
    private const int Warmup = 2_000;
    private const int Measured = 5_000;

    // One of eight events is an attribution start, the rest are product and app events in turn.
    private const int Cycle = 8;

    internal static IReadOnlyList<Scenario> Scenarios { get; } =
    [
        new Scenario(
            "analytics",
            "one event a frame through the desktop's product, app and attribution services into their files; the frame's time is the event's",
            Create)
        {
            WarmupFrames = Warmup,
            MinWarmupSeconds = 0.5,
            MeasuredFrames = Measured,
        },
    ];

    private static ScenarioRun Create()
    {
        var folder = Directory.CreateTempSubdirectory("stackslicer-bench-analytics-");
        var log = new MemoryLog();
        var product = new JsonLinesProductAnalytics(folder.FullName, log);
        var app = new DesktopAppAnalytics(folder.FullName, log);
        var attribution = new DesktopAttribution(folder.FullName, log);
        attribution.SetDeveloperKey("bench-key");
        int sent = 0;
        return new ScenarioRun(
            () =>
            {
                int n = sent++;
                switch (n % Cycle)
                {
                    case 0:
                        attribution.Start("bench-key", "AttributionObject");
                        break;
                    case 1 or 3 or 5 or 7:
                        product.ReportEvent("finish_level", new Dictionary<string, object>
                        {
                            ["level_id"] = n,
                            ["result"] = "win",
                            ["time"] = 42L,
                            ["slicer_burned"] = false,
                        });
                        break;
                    default:
                        app.LogEvent(
                            "finish_level",
                            new AppAnalyticsParameter("level_id", n),
                            new AppAnalyticsParameter("result", "win"),
                            new AppAnalyticsParameter("time", 42L),
                            new AppAnalyticsParameter("slicer_burned", 0L));
                        break;
                }
            },
            () =>
            {
                try
                {
                    // What the world's quit does with the services it holds.
                    product.Flush();
                    app.Flush();
                    attribution.Flush();
                    return Check(folder.FullName, log, sent);
                }
                finally
                {
                    folder.Delete(recursive: true);
                }
            });
    }

    private static string? Check(string folder, MemoryLog log, int sent)
    {
        if (log.Entries.Count > 0)
        {
            return $"the services logged: {log.Entries[0].Message}";
        }

        int attributions = File.ReadAllLines(Path.Combine(folder, "attribution.jsonl")).Length;
        int expectedAttributions = (sent + Cycle - 1) / Cycle;
        if (attributions != expectedAttributions)
        {
            return $"attribution.jsonl holds {attributions} lines, {expectedAttributions} were sent";
        }

        // The level numbers carry each event's sequence number, so a lost or reordered line shows.
        var levels = new List<long>();
        foreach (string name in new[] { JsonLinesProductAnalytics.FileName, "analytics-app.jsonl" })
        {
            foreach (string line in File.ReadLines(Path.Combine(folder, name)))
            {
                using var doc = JsonDocument.Parse(line);
                var parameters = doc.RootElement.GetProperty("parameters");
                var level = parameters.ValueKind == JsonValueKind.Array ? parameters[0].GetProperty("level_id") : parameters.GetProperty("level_id");
                levels.Add(level.GetInt64());
            }

            for (int i = 1; i < levels.Count; i++)
            {
                if (levels[i] <= levels[i - 1])
                {
                    return $"{name}: event {levels[i]} follows {levels[i - 1]}";
                }
            }

            levels.Clear();
        }

        int lines = File.ReadAllLines(Path.Combine(folder, JsonLinesProductAnalytics.FileName)).Length
            + File.ReadAllLines(Path.Combine(folder, "analytics-app.jsonl")).Length;
        int expected = sent - expectedAttributions;
        return lines == expected ? null : $"the event files hold {lines} lines, {expected} events were sent";
    }
}
