using System.Text.Json;
using StackSlicer.Platform.Services;

namespace StackSlicer.Desktop.Analytics;

/// <summary>
/// Appends one compact JSON object per line to a file in the data folder. Never throws: a line that cannot
/// be written is a warning in the log and is dropped. Main thread only.
/// </summary>
internal sealed class JsonLinesFile
{
    private readonly ILog _log;

    public JsonLinesFile(string folder, string fileName, ILog log)
    {
        _log = log;
        FilePath = Path.Combine(folder, fileName);
    }

    public string FilePath { get; }

    public void Append(Action<Utf8JsonWriter> writeFields)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writeFields(writer);
                writer.WriteEndObject();
            }

            buffer.WriteByte((byte)'\n');
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.WriteTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Analytics: cannot write to {FilePath}: {e.Message}");
        }
    }

    public static void WriteValue(Utf8JsonWriter writer, string name, object value)
    {
        switch (value)
        {
            case bool b: writer.WriteBoolean(name, b); break;
            case int i: writer.WriteNumber(name, i); break;
            case long l: writer.WriteNumber(name, l); break;
            case float f: writer.WriteNumber(name, f); break;
            case double d: writer.WriteNumber(name, d); break;
            default: writer.WriteString(name, value.ToString()); break;
        }
    }
}

/// <summary>Product analytics on the desktop: each event is a line of analytics-product.jsonl in the data folder.</summary>
internal sealed class DesktopProductAnalytics : IProductAnalytics
{
    private readonly JsonLinesFile _file;

    public DesktopProductAnalytics(string folder, ILog log)
    {
        _file = new JsonLinesFile(folder, "analytics-product.jsonl", log);
    }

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
}

/// <summary>
/// App analytics on the desktop: the dependency check always finds everything in place, and each event is a
/// line of analytics-app.jsonl in the data folder with its parameters in order.
/// </summary>
internal sealed class DesktopAppAnalytics : IAppAnalytics
{
    private readonly JsonLinesFile _file;

    public DesktopAppAnalytics(string folder, ILog log)
    {
        _file = new JsonLinesFile(folder, "analytics-app.jsonl", log);
    }

    public Task<AppDependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(AppDependencyStatus.Available);

    public void GetDefaultInstance()
    {
        // Nothing to set up on the desktop.
    }

    public void LogEvent(string eventName, params AppAnalyticsParameter[] parameters) => _file.Append(w =>
    {
        w.WriteString("event", eventName);
        w.WriteStartArray("parameters");
        foreach (var parameter in parameters)
        {
            w.WriteStartObject();
            JsonLinesFile.WriteValue(w, parameter.Name, parameter.Value);
            w.WriteEndObject();
        }

        w.WriteEndArray();
    });
}

/// <summary>
/// Attribution on the desktop: each start is a line of attribution.jsonl in the data folder naming the
/// callback object and whether a key was given; the key itself is never written.
/// </summary>
internal sealed class DesktopAttribution : IAttribution
{
    private readonly JsonLinesFile _file;
    private bool _keySet;

    public DesktopAttribution(string folder, ILog log)
    {
        _file = new JsonLinesFile(folder, "attribution.jsonl", log);
    }

    public void SetDeveloperKey(string devKey) => _keySet = devKey.Length > 0;

    public void Start(string devKey, string callbackObjectName) => _file.Append(w =>
    {
        w.WriteString("event", "start");
        w.WriteString("callbackObject", callbackObjectName);
        w.WriteBoolean("developerKeySet", _keySet && devKey.Length > 0);
    });
}
