using StackSlicer.CrashTrial;
using StackSlicer.Desktop.Tests.Support;

namespace StackSlicer.Desktop.Tests;

public class CrashTrialTests
{
    [SignalFact]
    public async Task Children_killed_or_sent_a_quit_signal_at_random_moments_leave_a_readable_store_with_all_it_held()
    {
        using var scratch = new ScratchFolder();

        var result = await CrashTrialRunner.RunAsync(new CrashTrialOptions
        {
            WorkFolder = scratch.Path,
            Kills = 52,
            Lanes = 4,
            Seed = 13,
            StartupSignals = 50,
        });

        Assert.Empty(result.Faults);
        Assert.Equal(52, result.Kills);
        Assert.Equal(0, result.UnreadableStores);
        Assert.Equal(0, result.LostLevels);

        // Kills that only ever land in start-up would prove nothing about saving in play.
        Assert.True(result.KilledAfterALevel >= result.Kills / 2, $"only {result.KilledAfterALevel} of {result.Kills} kills came after a reported level");

        // Each quit signal 50 times in start-up; signals that only ever came before the child listened would
        // prove nothing about a quit that saves in its first frames.
        Assert.Equal(new Dictionary<int, int> { [1] = 50, [2] = 50, [15] = 50 }, result.SignalsSent.OrderBy(p => p.Key).ToDictionary());
        Assert.True(result.SignalsQuitThroughTheSave >= 150 / 2, $"only {result.SignalsQuitThroughTheSave} of 150 signals went through the quit path");
    }
}
