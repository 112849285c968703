namespace StackSlicer.CrashTrial;

/// <summary>
/// What a trial found: figures for the benchmark's table and, for the test, every fault in words.
/// <see cref="SignalsSent"/> counts each quit signal sent in start-up by its number (1, 2, 15);
/// <see cref="SignalsQuitThroughTheSave"/> how many of them the child took through its quit path (the others
/// came before it listened, and ended it at once).
/// </summary>
public sealed record CrashTrialResult(
    int Kills,
    int KilledAfterReady,
    int KilledAfterALevel,
    int LevelsReported,
    int UnreadableStores,
    int LostLevels,
    IReadOnlyList<string> Faults)
{
    public IReadOnlyDictionary<int, int> SignalsSent { get; init; } = new Dictionary<int, int>();

    public int SignalsQuitThroughTheSave { get; init; }
}
