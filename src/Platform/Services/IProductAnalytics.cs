namespace StackSlicer.Platform.Services;

/// <summary>
/// A product-analytics service: reports a named event, with or without parameters, and returns at once.
/// It never throws into the game and never answers; buffering and sending are its own concern.
/// </summary>
public interface IProductAnalytics
{
    void ReportEvent(string eventName);

    /// <summary>Reports an event with parameters; the dictionary's insertion order is the order sent.</summary>
    void ReportEvent(string eventName, IReadOnlyDictionary<string, object> parameters);
}

/// <summary>One event a recorder kept: its name and its parameters in the order given (none for a bare report).</summary>
public sealed record RecordedEvent(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)
{
    /// <summary>The value of a parameter by name; throws when the event has none of that name.</summary>
    public object this[string key] => Parameters.First(p => p.Key == key).Value;

    public IEnumerable<string> Keys => Parameters.Select(p => p.Key);
}

/// <summary>Keeps every reported event, in order, and sends nothing; for tests.</summary>
public sealed class RecordingProductAnalytics : IProductAnalytics
{
    private readonly List<RecordedEvent> _events = [];

    public IReadOnlyList<RecordedEvent> Events => _events;

    /// <summary>True for each event reported without a parameter dictionary, in the same order as <see cref="Events"/>.</summary>
    public IReadOnlyList<bool> WithoutParameters => _bare;

    private readonly List<bool> _bare = [];

    public void ReportEvent(string eventName)
    {
        _events.Add(new RecordedEvent(eventName, []));
        _bare.Add(true);
    }

    public void ReportEvent(string eventName, IReadOnlyDictionary<string, object> parameters)
    {
        _events.Add(new RecordedEvent(eventName, [.. parameters]));
        _bare.Add(false);
    }

    public void Clear()
    {
        _events.Clear();
        _bare.Clear();
    }
}
