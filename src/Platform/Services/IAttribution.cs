namespace StackSlicer.Platform.Services;

/// <summary>
/// An attribution service, started with a developer key and the name of the scene object that receives
/// its callbacks. It never throws into the game; implementations never write the key to a log or a file.
/// </summary>
public interface IAttribution
{
    void SetDeveloperKey(string devKey);

    void Start(string devKey, string callbackObjectName);
}

/// <summary>Keeps the calls it was given; for tests.</summary>
public sealed class RecordingAttribution : IAttribution
{
    private readonly List<string> _keysSet = [];
    private readonly List<(string DevKey, string CallbackObjectName)> _starts = [];

    public IReadOnlyList<string> KeysSet => _keysSet;

    public IReadOnlyList<(string DevKey, string CallbackObjectName)> Starts => _starts;

    public void SetDeveloperKey(string devKey) => _keysSet.Add(devKey);

    public void Start(string devKey, string callbackObjectName) => _starts.Add((devKey, callbackObjectName));
}
