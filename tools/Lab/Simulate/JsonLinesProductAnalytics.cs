using System.Text.Json;

namespace StackSlicer.Lab.Simulate;

/// <summary>
/// Product analytics as the desktop writes them: one compact JSON object a line in analytics-product.jsonl
/// of the player's data folder, {"event": name, "parameters": {...}} with the parameters in the order given.
/// One simulated player, one thread; the file is appended to and flushed when the session ends.
/// </summary>
public sealed class JsonLinesProductAnalytics : IProductAnalytics, IDisposable
{
    private readonly FileStream _file;
    private readonly Utf8JsonWriter _writer;

    public JsonLinesProductAnalytics(string folder)
    {
        Directory.CreateDirectory(folder);
        _file = new FileStream(Path.Combine(folder, Funnel.EventFiles.FileName), FileMode.Append, FileAccess.Write, FileShare.Read);
        _writer = new Utf8JsonWriter(_file);
    }

    public void ReportEvent(string eventName) => Line(eventName, null);

    public void ReportEvent(string eventName, IReadOnlyDictionary<string, object> parameters) => Line(eventName, parameters);

    public void Dispose()
    {
        _writer.Dispose();
        _file.Dispose();
    }

    private void Line(string eventName, IReadOnlyDictionary<string, object>? parameters)
    {
        _writer.Reset(_file);
        _writer.WriteStartObject();
        _writer.WriteString("event", eventName);
        if (parameters is not null)
        {
            _writer.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case bool b: _writer.WriteBoolean(key, b); break;
                    case int i: _writer.WriteNumber(key, i); break;
                    case long l: _writer.WriteNumber(key, l); break;
                    case float f: _writer.WriteNumber(key, f); break;
                    case double d: _writer.WriteNumber(key, d); break;
                    default: _writer.WriteString(key, value.ToString()); break;
                }
            }

            _writer.WriteEndObject();
        }

        _writer.WriteEndObject();
        _writer.Flush();
        _file.WriteByte((byte)'\n');
    }
}
