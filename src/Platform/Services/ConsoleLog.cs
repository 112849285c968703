namespace StackSlicer.Platform.Services;

/// <summary>
/// Writes each line at or above a minimum level to the console as "[level] message": debug and info to
/// standard output, warnings and errors to standard error. It never throws (a closed or broken console
/// drops the line) and never buffers lines of its own.
/// </summary>
public sealed class ConsoleLog : ILog
{
    private readonly TextWriter? _out;
    private readonly TextWriter? _error;

    public ConsoleLog(LogLevel minimumLevel = LogLevel.Info)
        : this(minimumLevel, null, null)
    {
    }

    // Tests pass their own writers; null means the console's writers as they are at each write, so a host
    // that redirects the console later is still followed.
    internal ConsoleLog(LogLevel minimumLevel, TextWriter? output, TextWriter? error)
    {
        MinimumLevel = minimumLevel;
        _out = output;
        _error = error;
    }

    public LogLevel MinimumLevel { get; set; }

    /// <summary>False for text meant to be read as it stands (help, version): no level tag before each line.</summary>
    public bool Tagged { get; init; } = true;

    public bool IsEnabled(LogLevel level) => level >= MinimumLevel;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        try
        {
            var writer = level >= LogLevel.Warning ? _error ?? StandardError : _out ?? StandardOutput;
            writer.WriteLine(Tagged ? Tag(level) + message : message);
        }
        catch (Exception)
        {
            // A log line must never stop a frame; with no console left there is nowhere to report this.
        }
    }

#pragma warning disable RS0030 // The console log is one of the two places allowed to touch the console.
    private static TextWriter StandardOutput => Console.Out;

    private static TextWriter StandardError => Console.Error;
#pragma warning restore RS0030

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "[debug] ",
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[" + level.ToString().ToLowerInvariant() + "] ",
    };
}
