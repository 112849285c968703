using StackSlicer.CrashTrial;
using StackSlicer.Desktop.Tests.Support;

namespace StackSlicer.Desktop.Tests;

/// <summary>
/// A headless child plays through the game's boot and listens to signals the way the window does; each
/// signal must end it through the world's quit, which saves and flushes the store.
/// </summary>
public class SignalQuitTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [SignalTheory]
    [InlineData(15)] // SIGTERM
    [InlineData(2)] // SIGINT, Ctrl+C
    [InlineData(1)] // SIGHUP, logging out
    public async Task A_signal_after_a_completed_level_quits_through_the_save(int signal)
    {
        using var scratch = new ScratchFolder();
        using var child = TrialChild.Start(scratch.Path);
        await child.FirstLevel.WaitAsync(Patience);

        child.Signal(signal);
        int? exit = await child.ExitCodeAsync(Patience);

        // Left to its default the signal ends the process with 128 + its number, and no quit line.
        Assert.Equal(0, exit);
        Assert.True(child.QuitLevel >= 1, $"the child said it quit at level {child.QuitLevel}");
        Assert.True(child.LastReported <= child.QuitLevel);
        var store = StoreCheck.Read(scratch.Path);
        Assert.True(store.Readable, store.Fault);

        // The quit wrote the record as the game had it, levels not yet reported as kept included.
        Assert.Equal(child.QuitLevel, store.CompletedLevels);
        Assert.Equal("", child.Errors);
    }
}
