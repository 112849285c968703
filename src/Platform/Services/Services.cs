namespace StackSlicer.Platform.Services;

/// <summary>
/// Optional services of a world, looked up by interface type (ad network, analytics, haptics, ...).
/// The host registers real ones; tests register recorders.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];

    public void Register<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
