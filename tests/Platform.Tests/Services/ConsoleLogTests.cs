/*
 * Checks how ConsoleLog tags, routes and filters lines by level, with string writers in place of
 * the console. It also checks that a failing writer does not disturb the caller.
 */
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Tests.Services;

public class ConsoleLogTests
{
    [Theory]
    [InlineData(LogLevel.Debug, "[debug] a b", "")]
    [InlineData(LogLevel.Info, "[info] a b", "")]
    [InlineData(LogLevel.Warning, "", "[warning] a b")]
    [InlineData(LogLevel.Error, "", "[error] a b")]
    public void Lines_are_tagged_and_warnings_and_errors_go_to_standard_error(
        LogLevel level, string expectedOut, string expectedError)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var log = new ConsoleLog(LogLevel.Debug, output, error);

        log.Write(level, "a b");

        // Only the line ending is trimmed, as it differs between platforms; the empty expectation
        // proves the line went to one writer alone.
        Assert.Equal(expectedOut, output.ToString().TrimEnd('\r', '\n'));
        Assert.Equal(expectedError, error.ToString().TrimEnd('\r', '\n'));
    }

    [Theory]
    [InlineData(LogLevel.Debug, 4)]
    [InlineData(LogLevel.Info, 3)]
    [InlineData(LogLevel.Warning, 2)]
    [InlineData(LogLevel.Error, 1)]
    public void Lines_below_the_minimum_level_are_dropped(LogLevel minimum, int expectedLines)
    {
        using var output = new StringWriter();
        // One writer serves as both outputs, so the count covers all levels.
        var log = new ConsoleLog(minimum, output, output);

        log.Debug("d");
        log.Info("i");
        log.Warning("w");
        log.Error("e");

        Assert.Equal(expectedLines, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void A_broken_console_does_not_throw()
    {
        // A disposed StringWriter throws on writing, so the log has to swallow that exception.
        // Info and Error take different routes, so both are tried.
        var closed = new StringWriter();
        closed.Dispose();
        var log = new ConsoleLog(LogLevel.Debug, closed, closed);

        log.Info("lost");
        log.Error("lost");
    }
}
