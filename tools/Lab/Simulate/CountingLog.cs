namespace StackSlicer.Lab.Simulate;

/// <summary>A simulated player's log: nothing is kept but the errors, which the run reports at the end.</summary>
public sealed class CountingLog : ILog
{
    private readonly List<string> _errors = [];

    public IReadOnlyList<string> Errors => _errors;

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            _errors.Add(message);
        }
    }
}
