namespace StackSlicer.Platform.Services;

/// <summary>
/// A persistent store of strings by key. A value that was set is read back exactly; implementations
/// never throw on a missing key (they return null) and never lose the previous value on a failed write.
/// </summary>
public interface IKeyValueStore
{
    bool Has(string key);

    string? GetString(string key);

    void SetString(string key, string value);

    void Delete(string key);

    /// <summary>
    /// Why changes are not reaching lasting storage (a short phrase for the player), or null while they
    /// are. Read once a frame at most; it is cheap.
    /// </summary>
    string? SaveProblem => null;

    /// <summary>Waits until every change made so far is in lasting storage (or has failed). The world calls it when it quits.</summary>
    void Flush()
    {
    }
}

/// <summary>An in-memory store for tests and for runs that must not touch the disk.</summary>
public sealed class InMemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Values => _values;

    /// <summary>What it reports as stopping it from saving: set for a run that has nowhere to save, and by tests.</summary>
    public string? SaveProblem { get; set; }

    public bool Has(string key) => _values.ContainsKey(key);

    public string? GetString(string key) => _values.TryGetValue(key, out var value) ? value : null;

    public void SetString(string key, string value) => _values[key] = value;

    public void Delete(string key) => _values.Remove(key);
}
