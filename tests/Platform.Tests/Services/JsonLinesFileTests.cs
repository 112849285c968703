using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Tests.Services;

public sealed class JsonLinesFileTests : IDisposable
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
    public void Each_append_is_one_compact_line_added_after_the_others_in_a_folder_made_on_demand()
    {
        var file = new JsonLinesFile(Path.Combine(_folder, "nested"), "events.jsonl", _log);

        file.Append(w => w.WriteString("event", "first"));
        file.Append(w =>
        {
            w.WriteString("event", "second \"quoted\"\nline");
            w.WriteNumber("n", 2);
        });

        Assert.Equal(
            ["{\"event\":\"first\"}", "{\"event\":\"second \\u0022quoted\\u0022\\nline\",\"n\":2}"],
            File.ReadAllLines(file.FilePath));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Values_keep_their_json_kind()
    {
        var file = new JsonLinesFile(_folder, "values.jsonl", _log);

        file.Append(w =>
        {
            JsonLinesFile.WriteValue(w, "b", true);
            JsonLinesFile.WriteValue(w, "i", 7);
            JsonLinesFile.WriteValue(w, "l", 1L << 40);
            JsonLinesFile.WriteValue(w, "f", 1.5f);
            JsonLinesFile.WriteValue(w, "d", 0.25);
            JsonLinesFile.WriteValue(w, "s", "level");
            JsonLinesFile.WriteValue(w, "e", DayOfWeek.Friday);
        });

        Assert.Equal("{\"b\":true,\"i\":7,\"l\":1099511627776,\"f\":1.5,\"d\":0.25,\"s\":\"level\",\"e\":\"Friday\"}", File.ReadAllText(file.FilePath).TrimEnd('\n'));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_a_warning_and_the_line_is_dropped()
    {
        // A plain file where the folder should be: nothing can be created under it.
        File.WriteAllText(_folder, "in the way");
        try
        {
            var file = new JsonLinesFile(Path.Combine(_folder, "sub"), "events.jsonl", _log);

            file.Append(w => w.WriteString("event", "lost"));

            Assert.Contains(_log.Messages(LogLevel.Warning), m => m.Contains(file.FilePath, StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(_folder);
        }
    }

    [Fact]
    public void Product_events_append_to_the_lines_already_there_with_parameters_only_when_given()
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, JsonLinesProductAnalytics.FileName);
        File.WriteAllText(path, "{\"event\":\"earlier\"}\n");
        var product = new JsonLinesProductAnalytics(_folder, _log);

        product.ReportEvent("app_open");
        product.ReportEvent("level_finish", new Dictionary<string, object> { ["result"] = "win", ["level"] = 2 });

        Assert.Equal(
            ["{\"event\":\"earlier\"}", "{\"event\":\"app_open\"}", "{\"event\":\"level_finish\",\"parameters\":{\"result\":\"win\",\"level\":2}}"],
            File.ReadAllLines(path));
    }
}
