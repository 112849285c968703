namespace StackSlicer.Platform.Services;

/// <summary>
/// Product analytics as JSON lines: each event is a line of analytics-product.jsonl in the data folder,
/// {"event": name, "parameters": {...}} with the parameters in the order given (no "parameters" for a
/// bare report). The line is written in the background (see <see cref="JsonLinesFile"/>) and the world's
/// quit flushes it. Never throws into the game: a line that cannot be written is a warning in the log.
/// </summary>
public sealed class JsonLinesProductAnalytics : IProductAnalytics, IBufferedService
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "analytics-product.jsonl";

    private readonly JsonLinesFile _file;

    public JsonLinesProductAnalytics(string folder, ILog log)
    {
        _file = new JsonLinesFile(folder, FileName, log);
    }

    /// <summary>The file the events go to; tests slow its writer down.</summary>
    internal JsonLinesFile File => _file;

    public void ReportEvent(string eventName) => _file.Append(w => w.WriteString("event", eventName));

    public void ReportEvent(string eventName, IReadOnlyDictionary<string, object> parameters) => _file.Append(w =>
    {
        w.WriteString("event", eventName);
        w.WriteStartObject("parameters");
        foreach (var (key, value) in parameters)
        {
            JsonLinesFile.WriteValue(w, key, value);
        }

        w.WriteEndObject();
    });

    public void Flush() => _file.Flush();
}
