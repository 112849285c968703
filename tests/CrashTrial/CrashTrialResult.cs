namespace StackSlicer.CrashTrial;

/// <summary>What a trial found: figures for the benchmark's table and, for the test, every fault in words.</summary>
public sealed record CrashTrialResult(
    int Kills,
    int KilledAfterReady,
    int KilledAfterALevel,
    int LevelsReported,
    int UnreadableStores,
    int LostLevels,
    IReadOnlyList<string> Faults);
