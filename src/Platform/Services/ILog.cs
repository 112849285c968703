using System.Runtime.CompilerServices;

namespace StackSlicer.Platform.Services;

public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}

/// <summary>
/// Where the game and the engine write their messages. Implementations never throw and never block:
/// a log line must not be able to stop a frame.
/// </summary>
public interface ILog
{
    void Write(LogLevel level, string message);

    /// <summary>
    /// False when lines of this level are dropped, so a caller may skip making them. A log that keeps
    /// every level need not override it.
    /// </summary>
    bool IsEnabled(LogLevel level) => true;
}

public static class LogExtensions
{
    public static void Debug(this ILog log, string message) => log.Write(LogLevel.Debug, message);

    /// <summary>A debug line made only when the log keeps debug lines: a dropped one formats nothing and allocates nothing.</summary>
    public static void Debug(this ILog log, [InterpolatedStringHandlerArgument(nameof(log))] ref DebugLogLine message)
    {
        if (message.Enabled)
        {
            log.Write(LogLevel.Debug, message.ToStringAndClear());
        }
    }

    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, message);

    public static void Warning(this ILog log, string message) => log.Write(LogLevel.Warning, message);

    public static void Error(this ILog log, string message) => log.Write(LogLevel.Error, message);
}
