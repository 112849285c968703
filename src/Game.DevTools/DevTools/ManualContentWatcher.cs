namespace GAME.DevTools;

/// <summary>A content watcher that is signalled by hand: tests and tools say when they have saved a file.</summary>
public sealed class ManualContentWatcher : IContentWatcher
{
    private long _changes;

    public long Changes => Interlocked.Read(ref _changes);

    /// <summary>One file event, as an editor's save raises one or several.</summary>
    public void Touch() => Interlocked.Increment(ref _changes);
}
