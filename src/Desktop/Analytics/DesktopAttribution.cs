using StackSlicer.Platform.Services;

namespace StackSlicer.Desktop.Analytics;

/// <summary>
/// Attribution on the desktop: each start is a line of attribution.jsonl in the data folder naming the
/// callback object and whether a key was given; the key itself is never written. Written in the background
/// and flushed by the world's quit.
/// </summary>
internal sealed class DesktopAttribution : IAttribution, IBufferedService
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

    public void Flush() => _file.Flush();
}
