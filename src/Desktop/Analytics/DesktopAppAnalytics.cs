using StackSlicer.Platform.Services;

namespace StackSlicer.Desktop.Analytics;

/// <summary>
/// App analytics on the desktop: the dependency check always finds everything in place, and each event is a
/// line of analytics-app.jsonl in the data folder with its parameters in order, written in the background
/// and flushed by the world's quit.
/// </summary>
internal sealed class DesktopAppAnalytics : IAppAnalytics, IBufferedService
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

    public void Flush() => _file.Flush();
}
