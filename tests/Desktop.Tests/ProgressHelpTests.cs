/*
 * Checks the help text about saved progress: what Describe makes of a folder, or of the problem
 * that left none, and that the ready-made Text closes the usage output.
 */
namespace StackSlicer.Desktop.Tests;

public class ProgressHelpTests
{
    [Theory]
    [InlineData("/home/ada/.local/share/StackSlicer", null, "kept in /home/ada/.local/share/StackSlicer (the file store.json there")]
    [InlineData(null, "HOME is not set and this user has no home folder; give one with --data-dir", "nowhere by default (HOME is not set")]
    public void The_help_says_where_progress_is_kept_and_every_moment_it_is_saved(string? folder, string? problem, string where)
    {
        string text = ProgressHelp.Describe(folder, problem);

        Assert.Contains(where, text, StringComparison.Ordinal);
        Assert.Contains("--data-dir", text, StringComparison.Ordinal);
        // Both rows run this loop, so the text must name each moment even when no folder was
        // found. The match is ordinal: a change of case alone fails it.
        foreach (string moment in new[] { "a level ends", "skip watched through an ad", "rating prompt", "a switch changes", "minimised", "on quit", "Ctrl+C", "SIGTERM", "SIGHUP" })
        {
            Assert.Contains(moment, text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_usage_ends_with_this_users_progress_folder()
    {
        Assert.EndsWith(ProgressHelp.Text, Options.Usage, StringComparison.Ordinal);
        Assert.StartsWith("Progress:", ProgressHelp.Text, StringComparison.Ordinal);
    }
}
