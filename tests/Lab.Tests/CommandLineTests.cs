/*
 * Calls the lab's Program.Run in process with an in-memory log, then judges it by the exit code
 * and the logged messages alone. One theory feeds it mistaken arguments, the other asks for help.
 */
using StackSlicer.Platform.Services;

namespace StackSlicer.Lab.Tests;

/// <summary>The lab's command line before any command runs: help, and mistakes as one line with exit code 2.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// The numeric rows sit outside their limits: 0 threads and 0.5 minutes fall below a minimum of
    /// 1, and 51 sessions is one past 50. Text that is no number gets the same message as a number
    /// out of range. A near miss such as "verfy" earns a suggestion, while a surplus file name does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "lab: Required command was not provided.")]
    [InlineData(new[] { "verfy" }, "lab: Unrecognized command or argument 'verfy'. Did you mean 'verify'? See --help.")]
    [InlineData(new[] { "verify", "--thread", "2" }, "lab: Unrecognized command or argument '--thread'. Did you mean '--threads'? See verify --help.")]
    [InlineData(new[] { "verify", "--threads", "0" }, "lab: --threads takes a whole number, 1 or more.")]
    [InlineData(new[] { "verify", "--threads=two" }, "lab: --threads takes a whole number, 1 or more.")]
    [InlineData(new[] { "funnel" }, "lab: give a data folder (or a folder of them), or --compare DIR_A DIR_B.")]
    [InlineData(new[] { "replay" }, "lab: Required argument 'FILE' missing for command: 'replay'.")]
    [InlineData(new[] { "replay", "a.replay", "b.replay" }, "lab: Unrecognized command or argument 'b.replay'. See replay --help.")]
    [InlineData(new[] { "simulate", "many", "/tmp/x" }, "lab: the number of players is a whole number, 1 or more.")]
    [InlineData(new[] { "simulate", "3", "/tmp/x", "--minutes", "0.5" }, "lab: --minutes takes a number of minutes from 1 to 120.")]
    [InlineData(new[] { "simulate", "3", "/tmp/x", "--sessions", "51" }, "lab: --sessions takes a whole number from 1 to 50.")]
    public void A_mistake_is_one_line_and_exit_code_2(string[] args, string message)
    {
        var log = new MemoryLog();

        int exit = Program.Run(args, log);

        Assert.Equal(2, exit);
        // Comparing the whole list pins the exact wording and also fails if a second error line is
        // logged.
        Assert.Equal([message], log.Messages(LogLevel.Error));
        Assert.Empty(log.Messages(LogLevel.Info));
    }

    [Theory]
    [InlineData(new[] { "--help" }, "verify")]
    [InlineData(new[] { "--help" }, "simulate")]
    [InlineData(new[] { "funnel", "--help" }, "--out <DIR>")]
    [InlineData(new[] { "simulate", "-h" }, "--sessions <K>")]
    public void Help_lists_the_commands_and_each_commands_options(string[] args, string expected)
    {
        var log = new MemoryLog();

        int exit = Program.Run(args, log);

        Assert.Equal(0, exit);
        Assert.Empty(log.Messages(LogLevel.Error));
        // Assert.Single requires the help to arrive as one message and hands it over for the
        // search.
        Assert.Contains(expected, Assert.Single(log.Messages(LogLevel.Info)), StringComparison.Ordinal);
    }
}
