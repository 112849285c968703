namespace StackSlicer.Platform.Services;

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// Keeps every line in memory so tests can assert on what was logged. Optionally forwards to another log.
/// </summary>
public sealed class MemoryLog : ILog
{
    private readonly List<LogEntry> _entries = [];
    private readonly ILog? _next;

    public MemoryLog(ILog? next = null)
    {
        _next = next;
    }

    public IReadOnlyList<LogEntry> Entries => _entries;

    public IEnumerable<string> Messages(LogLevel level) =>
        _entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Write(LogLevel level, string message)
    {
        _entries.Add(new LogEntry(level, message));
        _next?.Write(level, message);
    }

    public void Clear() => _entries.Clear();
}
