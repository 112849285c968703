/*
 * Runs CrashTrialRunner with 52 kills over four lanes and a fixed seed in a scratch folder, then
 * requires that no fault, unreadable store or lost level was counted and that at least 26 kills
 * came after a reported level.
 */
using StackSlicer.CrashTrial;
using StackSlicer.Desktop.Tests.Support;

namespace StackSlicer.Desktop.Tests;

public class CrashTrialTests
{
    [UnixFact]
    public async Task Children_killed_at_random_moments_leave_a_readable_store_with_every_level_they_reported()
    {
        using var scratch = new ScratchFolder();

        var result = await CrashTrialRunner.RunAsync(new CrashTrialOptions
        {
            WorkFolder = scratch.Path,
            Kills = 52,
            Lanes = 4,
            Seed = 13,
        });

        Assert.Empty(result.Faults);
        // The zero counts below mean something only if the full number of kills took place.
        Assert.Equal(52, result.Kills);
        Assert.Equal(0, result.UnreadableStores);
        Assert.Equal(0, result.LostLevels);

        // Kills that only ever land in start-up would prove nothing about saving in play.
        Assert.True(result.KilledAfterALevel >= result.Kills / 2, $"only {result.KilledAfterALevel} of {result.Kills} kills came after a reported level");
    }
}
