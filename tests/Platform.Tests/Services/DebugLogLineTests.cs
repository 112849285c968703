/*
 * Checks that an interpolated debug message is not built when the log drops the level, and that a
 * kept message reads as the plain string would. A counting local function in the hole shows
 * whether the string was evaluated; a StringWriter under ConsoleLog, or the entries of a
 * MemoryLog, show what came out.
 */
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Tests.Services;

public class DebugLogLineTests
{
    [Theory]
    [InlineData(LogLevel.Debug, true)]
    [InlineData(LogLevel.Info, false)]
    [InlineData(LogLevel.Warning, false)]
    public void An_interpolated_debug_line_is_made_only_when_the_log_keeps_it(LogLevel minimum, bool kept)
    {
        using var output = new StringWriter();
        var log = new ConsoleLog(minimum, output, output);
        int evaluated = 0;
        string Hole()
        {
            evaluated++;
            return "hole";
        }

        log.Debug($"a {Hole()} b");

        Assert.Equal(kept ? 1 : 0, evaluated);
        Assert.Equal(kept ? "[debug] a hole b" : "", output.ToString().TrimEnd('\r', '\n'));
    }

    [Fact]
    public void A_kept_line_reads_as_the_same_interpolated_string_would()
    {
        var log = new MemoryLog();
        float volume = 0.756f;
        int? missing = null;
        string? name = null;

        log.Debug($"v {volume:0.##} [{7,4}] [{"x",-3}] {missing} {name ?? "(none)"} {LogLevel.Warning}");

        // The padded holes give three spaces and 7, then x and two spaces; the null int leaves no
        // text at all.
        Assert.Equal($"v {volume:0.##} [{7,4}] [{"x",-3}] {missing} {name ?? "(none)"} {LogLevel.Warning}", Assert.Single(log.Entries).Message);
    }

    [Fact]
    public void A_log_that_does_not_say_keeps_every_level()
    {
        ILog log = new MemoryLog();

        Assert.True(log.IsEnabled(LogLevel.Debug));
    }
}
