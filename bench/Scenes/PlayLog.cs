using StackSlicer.Platform.Services;

namespace StackSlicer.Bench.Scenes;

/// <summary>
/// The play run's log: warnings and errors are kept for the check, the rest is only counted. A host's log
/// is the host's cost (a file, a console); a list that keeps every info line would grow now and then in
/// play and charge its growth to the game.
/// </summary>
internal sealed class PlayLog : ILog
{
    private readonly List<LogEntry> _problems = [];

    public IReadOnlyList<LogEntry> Problems => _problems;

    public long Lines { get; private set; }

    // Debug lines are the host's to keep or drop, as a console drops them below its level.
    public bool IsEnabled(LogLevel level) => level >= LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        Lines++;
        if (level >= LogLevel.Warning)
        {
            _problems.Add(new LogEntry(level, message));
        }
    }
}
