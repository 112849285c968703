namespace StackSlicer.Platform.Services;

/// <summary>What the app-analytics dependency check found on the device.</summary>
public enum AppDependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdating = 5,
    UnavailableUpdaterequired = 6,
    UnavailableOther = 7,
}

/// <summary>One named event parameter: a 64-bit integer or a string.</summary>
public readonly record struct AppAnalyticsParameter
{
    public AppAnalyticsParameter(string name, long value)
    {
        Name = name;
        Value = value;
    }

    public AppAnalyticsParameter(string name, string value)
    {
        Name = name;
        Value = value;
    }

    public string Name { get; }

    /// <summary>A boxed <see cref="long"/> or a <see cref="string"/>.</summary>
    public object Value { get; }
}

/// <summary>
/// An app-analytics service. Its dependency check is asynchronous and its result may complete on any
/// thread; events carry ordered named parameters. Logging never throws into the game and never answers.
/// </summary>
public interface IAppAnalytics
{
    /// <summary>Starts checking (and where it can, fixing) the service's dependencies; never blocks.</summary>
    Task<AppDependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Fetches the service's default app instance; safe from the thread that completed the check.</summary>
    void GetDefaultInstance();

    void LogEvent(string eventName, params AppAnalyticsParameter[] parameters);
}

/// <summary>
/// Keeps every logged event, in order, and sends nothing; for tests. The dependency check completes at
/// once with the given status, or stays pending until <see cref="CompleteCheck"/> is called (from any thread).
/// </summary>
public sealed class RecordingAppAnalytics : IAppAnalytics
{
    private readonly TaskCompletionSource<AppDependencyStatus> _check = new();
    private readonly List<RecordedEvent> _events = [];
    private int _defaultInstanceFetches;

    /// <param name="status">The check's result right away; null leaves the check pending.</param>
    public RecordingAppAnalytics(AppDependencyStatus? status = AppDependencyStatus.Available)
    {
        if (status is { } now)
        {
            _check.SetResult(now);
        }
    }

    public IReadOnlyList<RecordedEvent> Events => _events;

    public int DefaultInstanceFetches => Volatile.Read(ref _defaultInstanceFetches);

    public Task<AppDependencyStatus> CheckAndFixDependenciesAsync() => _check.Task;

    /// <summary>Finishes a pending check; its continuations run on the calling thread.</summary>
    public void CompleteCheck(AppDependencyStatus status) => _check.SetResult(status);

    public void GetDefaultInstance() => Interlocked.Increment(ref _defaultInstanceFetches);

    public void LogEvent(string eventName, params AppAnalyticsParameter[] parameters) =>
        _events.Add(new RecordedEvent(eventName, [.. parameters.Select(p => new KeyValuePair<string, object>(p.Name, p.Value))]));
}
