namespace StackSlicer.Lab.Replay;

/// <summary>The replayed game's log: its warnings and errors go through (a content mismatch among them), its chatter does not.</summary>
public sealed class WarningsLog(ILog inner) : ILog
{
    public void Write(LogLevel level, string message)
    {
        if (level >= LogLevel.Warning)
        {
            inner.Write(level, message);
        }
    }
}
