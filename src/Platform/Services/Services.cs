namespace StackSlicer.Platform.Services;

/// <summary>
/// The outside services of a world, looked up by interface type: store-side and SDK stand-ins such as
/// the ad network, analytics, haptics and the URL opener. The engine's own parts (UI, cameras, audio) are
/// members of <see cref="World"/>, not services. The host registers real ones; tests register recorders.
/// A service that needs the frame's time is also added with <see cref="World.AddTickedService"/>; one that
/// holds work in memory (<see cref="IBufferedService"/>) is flushed by <see cref="FlushBuffered"/> when the
/// world quits.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];
    private readonly List<IBufferedService> _buffered = [];

    public void Register<T>(T service) where T : class
    {
        _services[typeof(T)] = service;
        if (service is IBufferedService buffered && !_buffered.Contains(buffered))
        {
            _buffered.Add(buffered);
        }
    }

    /// <summary>Flushes every buffered service registered so far, in the order they were registered.</summary>
    public void FlushBuffered()
    {
        foreach (var buffered in _buffered)
        {
            buffered.Flush();
        }
    }

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
